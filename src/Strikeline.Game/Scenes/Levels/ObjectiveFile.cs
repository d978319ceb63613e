using System.Text.Json;
using Strikeline.Game.Mission;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>
/// Reads an objective level document: every member of a level (<see cref="LevelFile"/>) and "type" ("simple",
/// "wave" or "destination"), "time" (seconds, 0 or absent for none), "destination" {"at", "yaw"}, "waves"
/// [{"count", "delay"}], "spawns" [{"at", "yaw"}], "cutscene" {"from", "to", "look", "place", "caption", "drives"
/// [{"kind", "paint", "from", "to", "yaw", "start", "end"}]}, "alarms" [[x, y, z]], "neon" [boxes, drawn in the neon tube whatever their "mat"], "respawns"
/// [{"at", "size", "node"}], "balls" [[x, y, z]]. A destination level needs its destination, a wave level its
/// waves and spawn points.
/// </summary>
public static class ObjectiveFile
{
    /// <summary>Parses <paramref name="json"/>; throws <see cref="FormatException"/> with the reason when it is no objective level.</summary>
    public static ObjectiveLevel Parse(string json)
    {
        var place = LevelFile.Parse(json);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            var type = LevelFile.Text(root, "type", "simple") switch
            {
                "simple" => LevelType.SimpleMode,
                "wave" => LevelType.WaveMode,
                "destination" => LevelType.DestinationMode,
                var other => throw new FormatException($"no such level type '{other}'"),
            };
            var time = LevelFile.Number(root, "time", 0f);
            if (time < 0f)
            {
                throw new FormatException($"time limit {time} is negative");
            }

            Placement? destination = root.TryGetProperty("destination", out var d) ? LevelFile.Place(d) : null;
            if (type == LevelType.DestinationMode && destination == null)
            {
                throw new FormatException("a destination level needs its \"destination\"");
            }

            var waves = new List<WaveEntry>();
            foreach (var w in LevelFile.Array(root, "waves"))
            {
                waves.Add(new WaveEntry((int)LevelFile.Number(w, "count", 1f), LevelFile.Number(w, "delay", 3f)));
            }

            var spawns = new List<Placement>();
            foreach (var s in LevelFile.Array(root, "spawns"))
            {
                spawns.Add(LevelFile.Place(s));
            }

            if (type == LevelType.WaveMode && (waves.Count == 0 || spawns.Count == 0))
            {
                throw new FormatException("a wave level needs \"waves\" and \"spawns\"");
            }

            var neon = new List<LevelBox>();
            foreach (var n in LevelFile.Array(root, "neon"))
            {
                LevelFile.AddBoxes(n, neon);
            }

            var respawns = new List<RespawnZone>();
            foreach (var r in LevelFile.Array(root, "respawns"))
            {
                respawns.Add(new RespawnZone(LevelFile.Vec3(r, "at"), LevelFile.Vec3(r, "size"), LevelFile.Vec3(r, "node")));
            }

            return new ObjectiveLevel(place, new ObjectiveSetup
            {
                Type = type,
                TimeLimit = time,
                Destination = destination,
                Waves = waves,
                Spawns = spawns,
                CutScene = root.TryGetProperty("cutscene", out var c) ? CutScene(c) : null,
                Alarms = Points(root, "alarms"),
                Neon = neon,
                Respawns = respawns,
                Balls = Points(root, "balls"),
            });
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON: {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException($"a member has the wrong type: {e.Message}", e);
        }
    }

    private static CutScenePlan CutScene(JsonElement c)
    {
        var drives = new List<CutSceneDrive>();
        foreach (var d in LevelFile.Array(c, "drives"))
        {
            drives.Add(new CutSceneDrive(
                LevelFile.Text(d, "kind", "sedan"),
                LevelFile.Text(d, "paint", "#2B2F38"),
                LevelFile.Vec3(d, "from"),
                LevelFile.Vec3(d, "to"),
                LevelFile.Number(d, "yaw", 0f),
                LevelFile.Number(d, "start", 0f),
                LevelFile.Number(d, "end", 5f)));
        }

        return new CutScenePlan
        {
            CameraFrom = LevelFile.Vec3(c, "from"),
            CameraTo = LevelFile.Vec3(c, "to"),
            LookAt = LevelFile.Vec3(c, "look"),
            Drives = drives,
            Place = LevelFile.Text(c, "place", string.Empty),
            Caption = LevelFile.Text(c, "caption", string.Empty),
        };
    }

    private static List<System.Numerics.Vector3> Points(JsonElement root, string name)
    {
        var points = new List<System.Numerics.Vector3>();
        foreach (var p in LevelFile.Array(root, name))
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3)
            {
                throw new FormatException($"an entry of '{name}' must be [x, y, z]");
            }

            points.Add(new System.Numerics.Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()));
        }

        return points;
    }
}
