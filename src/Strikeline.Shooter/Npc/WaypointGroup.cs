using Strikeline.Engine.Scenes;

namespace Strikeline.Shooter.Npc;

/// <summary>An ordered list of waypoints that NPCs patrol back and forth. Entries may be missing (null or destroyed).</summary>
public sealed class WaypointGroup : Behaviour
{
    /// <summary>The waypoints in patrol order.</summary>
    public List<Transform?> wayPoints = [];

    public int Count => wayPoints.Count;

    /// <summary>The waypoint at a 0-based index, or null when the index is outside the list or the entry is missing.</summary>
    public Transform? Get(int index) =>
        index >= 0 && index < wayPoints.Count && wayPoints[index] is { } t && SceneObject.IsAlive(t.Object) ? t : null;

    /// <summary>The 0-based index of a waypoint in the list, or -1.</summary>
    public int IndexOf(Transform? waypoint)
    {
        if (waypoint == null)
        {
            return -1;
        }

        for (var i = 0; i < wayPoints.Count; i++)
        {
            if (wayPoints[i] == waypoint)
            {
                return i;
            }
        }

        return -1;
    }
}
