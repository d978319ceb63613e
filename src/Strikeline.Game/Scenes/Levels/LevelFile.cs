/*
 * Turns the JSON text of a level into a LevelData. Parse walks the root's members in a fixed order
 * and reads every entry through small helpers: some fall back to a default when a member is
 * absent, others insist on it and throw a FormatException. Walls are turned into boxes on the way,
 * and enemies and allies go through the same reader. ObjectiveFile calls Parse first and then
 * reads its own members from the same text with the internal helpers, so a change to a helper's
 * defaults or strictness affects both kinds of level. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Strikeline.Engine.Maths;
using Strikeline.Game.Scenes.Characters;
using Strikeline.Game.Scenes.World;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>
/// Reads a level document. Members: "name", "objective", "reward", "start" {"at": [x, y, z], "yaw"}, "boxes"
/// [{"at": [x, y, z] bottom centre, "size": [w, h, d], "mat", "yaw", "solid", "rep": [nx, nz, dx, dz]}], "walls"
/// [{"from": [x, z], "to": [x, z], "y", "h", "t", "mat"}], "vehicles" [{"kind", "at", "yaw", "paint"}], "doors"
/// [{"at", "yaw"}], "lamps" [{"at", "color", "intensity", "range"}], "sky" {"zenith", "haze", "fogStart", "fogEnd"},
/// "furniture" [{"kind", "at", "yaw"}], "enemies" [{"at", "yaw", "kind" ("guard",
/// "patrol" or "hunter"), "faction" (2 or 3), "route" [[x, y, z], …] for a patrol, "once", "run", "look"}], "allies"
/// [{"at", "yaw", "kind", "route", "once", "run", "follow", "look"}], "threat" {"damage", "spread", "spreadPerMetre",
/// "accurateRange", "burst", "reaction"} for how hard the enemies hit. Distances in metres, angles in degrees.
/// </summary>
public static class LevelFile
{
    /// <summary>Parses <paramref name="json"/>; throws <see cref="FormatException"/> with the reason when it is not a level.</summary>
    public static LevelData Parse(string json)
    {
        try
        {
            // The document is disposed when Parse returns, so every element must be read before
            // then. The result holds only numbers, strings and records, no JsonElement.
            // ObjectiveFile parses with the same options; keep the two alike, as it reads the same
            // text a second time.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            // Without this check a root that is a list or a number would fail in TryGetProperty
            // with a vaguer "wrong type" message.
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("a level is a JSON object");
            }

            var boxes = new List<LevelBox>();
            foreach (var b in Array(root, "boxes"))
            {
                AddBoxes(b, boxes);
            }

            // Walls join the same list after the boxes, so from here on a wall differs from a box
            // only by its material and shape.
            foreach (var w in Array(root, "walls"))
            {
                boxes.Add(Wall(w));
            }

            var vehicles = new List<LevelVehicle>();
            foreach (var v in Array(root, "vehicles"))
            {
                vehicles.Add(new LevelVehicle(Text(v, "kind", "sedan"), Place(v), Text(v, "paint", "#2B2F38")));
            }

            var furniture = new List<LevelFurniture>();
            foreach (var f in Array(root, "furniture"))
            {
                var kind = Text(f, "kind", string.Empty);
                if (!StreetFurniture.Kinds.Contains(kind))
                {
                    throw new FormatException($"furniture: no such kind '{kind}' (one of {string.Join(", ", StreetFurniture.Kinds)})");
                }

                furniture.Add(new LevelFurniture(kind, Place(f)));
            }

            var doors = new List<Placement>();
            foreach (var d in Array(root, "doors"))
            {
                doors.Add(Place(d));
            }

            var lamps = new List<LevelLamp>();
            foreach (var l in Array(root, "lamps"))
            {
                lamps.Add(new LevelLamp(Vec3(l, "at"), Rgba.FromHex(Text(l, "color", "#FFE2B8")), Number(l, "intensity", 1.2f), Number(l, "range", 12f)));
            }

            // An enemy goes into both lists and an ally only into the second, after all enemies.
            // That keeps Npcs[i] and Enemies[i] the same character for every i below
            // Enemies.Count, so the two loops must stay in this order.
            var enemies = new List<Placement>();
            var npcs = new List<LevelNpc>();
            foreach (var e in Array(root, "enemies"))
            {
                var npc = Npc(e, ally: false);
                enemies.Add(npc.At);
                npcs.Add(npc);
            }

            foreach (var a in Array(root, "allies"))
            {
                npcs.Add(Npc(a, ally: true));
            }

            // An absent "start" gives the origin with heading 0, and an absent "sky" gives null.
            // Writing "sky": null is not the same as leaving it out: the member exists, so Sky
            // tries to read it and the level is refused. The reward is cut to a whole number,
            // 150.9 becoming 150.
            return new LevelData
            {
                Name = Text(root, "name", string.Empty),
                Objective = Text(root, "objective", string.Empty),
                Reward = (int)Number(root, "reward", 0f),
                Start = root.TryGetProperty("start", out var s) ? Place(s) : default,
                Boxes = boxes,
                Vehicles = vehicles,
                Doors = doors,
                Lamps = lamps,
                Furniture = furniture,
                Sky = root.TryGetProperty("sky", out var sky) ? Sky(sky) : null,
                Enemies = enemies,
                Npcs = npcs,
                Threat = root.TryGetProperty("threat", out var threat) ? Threat(threat) : LevelThreat.Standard,
            };
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON: {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            // JsonElement throws this when, for example, GetSingle meets a string or
            // TryGetProperty meets something that is not an object.
            throw new FormatException($"a member has the wrong type: {e.Message}", e);
        }
    }

    /// <summary>
    /// Adds one box, or a grid of equal ones when "rep" is present. The grid grows from "at" and is
    /// not centred on it: "at" [0, 0, 0] with "rep" [3, 2, 4, 5] adds six boxes, at x 0, 4 and 8
    /// for each of z 0 and 5.
    /// </summary>
    internal static void AddBoxes(JsonElement b, List<LevelBox> boxes)
    {
        var at = Vec3(b, "at");
        var size = Vec3(b, "size");
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            throw new FormatException($"box at {at} has no volume");
        }

        var mat = Text(b, "mat", "prop:concrete");
        var yaw = Number(b, "yaw", 0f);
        // A box blocks unless the file says exactly false; an absent member, null or 0 leaves it
        // solid.
        var solid = !b.TryGetProperty("solid", out var so) || so.ValueKind != JsonValueKind.False;
        int nx = 1, nz = 1;
        float dx = 0f, dz = 0f;
        if (b.TryGetProperty("rep", out var rep))
        {
            // Counts are cut to whole numbers and raised to at least 1, so [0, 2.9, …] still gives
            // one column of two boxes.
            nx = Math.Max(1, (int)rep[0].GetSingle());
            nz = Math.Max(1, (int)rep[1].GetSingle());
            dx = rep[2].GetSingle();
            dz = rep[3].GetSingle();
        }

        for (var i = 0; i < nx; i++)
        {
            for (var k = 0; k < nz; k++)
            {
                boxes.Add(new LevelBox(at + new Vector3(i * dx, 0f, k * dz), size, mat, yaw, solid));
            }
        }
    }

    /// <summary>
    /// Builds the box that spans two floor points. The X and Y of the Vector2 values are the
    /// level's X and Z.
    /// </summary>
    private static LevelBox Wall(JsonElement w)
    {
        var from = Vec2(w, "from");
        var to = Vec2(w, "to");
        var length = Vector2.Distance(from, to);
        // Two equal points would otherwise yield a post as wide as the wall is thick, with a
        // meaningless heading.
        if (length <= 0f)
        {
            throw new FormatException($"wall from {from} has no length");
        }

        var mid = (from + to) * 0.5f;
        // For a wall from [0, 0] to [0, 3] this is (0, 3); Atan2 gives 90 degrees, and the sign
        // change below makes the yaw −90.
        var dir = to - from;
        // A wall runs along its local X; yaw turns +X towards −Z for positive angles in this left-handed world.
        var yaw = -MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI);
        var thick = Number(w, "t", 0.3f);
        // The box is one thickness longer than the distance, half at each end, so walls that meet
        // at a right angle fill their corner: 4 m apart and 0.3 m thick gives 4.3 m. Walls are
        // always solid.
        return new LevelBox(new Vector3(mid.X, Number(w, "y", 0f), mid.Y), new Vector3(length + thick, Number(w, "h", 3.5f), thick), Text(w, "mat", "wall:0"), yaw, true);
    }

    internal static Placement Place(JsonElement e) => new(Vec3(e, "at"), Number(e, "yaw", 0f));

    /// <summary>
    /// An absent member is an empty list, but one of another kind, null included, is an error. As
    /// an iterator it runs only while it is enumerated, so the exception comes out of the caller's
    /// foreach, and that loop must finish before the document is disposed.
    /// </summary>
    internal static IEnumerable<JsonElement> Array(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var a))
        {
            yield break;
        }

        if (a.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"'{name}' is not a list");
        }

        foreach (var e in a.EnumerateArray())
        {
            yield return e;
        }
    }

    private static LevelSky Sky(JsonElement e)
    {
        var start = Number(e, "fogStart", 40f);
        var end = Number(e, "fogEnd", 140f);
        // The defaults take part in this check: a sky that gives only "fogEnd": 30 is refused,
        // because the start falls back to 40.
        if (!(start >= 0f) || !(end > start))
        {
            throw new FormatException($"sky: the fog must start at 0 m or more and end beyond its start ({start} to {end})");
        }

        return new LevelSky(Rgba.FromHex(Text(e, "zenith", "#3B6AA8")), Rgba.FromHex(Text(e, "haze", "#9EB3CC")), start, end);
    }

    /// <summary>
    /// Members left out keep the standard value, so {"damage": 6} changes the damage alone. The
    /// burst is cut to a whole number before the check, so 0.9 counts as 0 and is refused.
    /// </summary>
    private static LevelThreat Threat(JsonElement t)
    {
        var d = LevelThreat.Standard;
        var threat = new LevelThreat(
            Number(t, "damage", d.Damage),
            Number(t, "spread", d.Spread),
            Number(t, "spreadPerMetre", d.SpreadPerMetre),
            Number(t, "accurateRange", d.AccurateRange),
            (int)Number(t, "burst", d.Burst),
            Number(t, "reaction", d.Reaction));
        if (threat.Damage < 0f || threat.Spread < 0f || threat.SpreadPerMetre < 0f || threat.AccurateRange < 0f || threat.Burst < 1 || threat.Reaction < 0f)
        {
            throw new FormatException("'threat' values must not be negative, and a burst is at least 1 round");
        }

        return threat;
    }

    private static LevelNpc Npc(JsonElement e, bool ally)
    {
        var at = Place(e);
        // An ally that asks for "hunter" fails the guard on that case and lands in the last one,
        // which names the ally in its message.
        var kind = Text(e, "kind", "guard") switch
        {
            "guard" => NpcKind.Guard,
            "patrol" => NpcKind.Patrol,
            "hunter" when !ally => NpcKind.Hunter,
            var other => throw new FormatException($"NPC at {Describe(at.Feet)}: no such kind '{other}'" + (ally ? " for an ally" : string.Empty)),
        };
        // An ally is faction 1 whatever the file says. An enemy may not be, since LevelNpc.IsEnemy
        // tests for exactly that number and the enemy would then be listed but not count as
        // hostile.
        var faction = ally ? 1 : (int)Number(e, "faction", 2f);
        if (!ally && faction is not (2 or 3))
        {
            throw new FormatException($"enemy at {Describe(at.Feet)}: faction {faction} (enemies are 2 or 3; the player's side goes under \"allies\")");
        }

        // A route is read for any kind, but only a patrol must have one.
        var route = new List<Vector3>();
        if (e.TryGetProperty("route", out var r))
        {
            foreach (var point in r.EnumerateArray())
            {
                if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 3)
                {
                    throw new FormatException($"NPC at {Describe(at.Feet)}: a route point must be [x, y, z]");
                }

                route.Add(new Vector3(point[0].GetSingle(), point[1].GetSingle(), point[2].GetSingle()));
            }
        }

        if (kind == NpcKind.Patrol && route.Count == 0)
        {
            throw new FormatException($"patrol at {Describe(at.Feet)} has no route");
        }

        // Outfits belong to a faction, so the faction must be settled first. Leaving "look" out
        // means null; writing null is refused.
        string? look = null;
        if (e.TryGetProperty("look", out var l))
        {
            look = l.ValueKind == JsonValueKind.String ? l.GetString() : null;
            if (look == null || !NpcLooks.IsKnown(faction, look))
            {
                throw new FormatException($"NPC at {Describe(at.Feet)}: no such look '{l}' (faction {faction} wears {string.Join(", ", NpcLooks.Names(faction))})");
            }
        }

        return new LevelNpc(at, kind, faction, route, Flag(e, "once"), Flag(e, "run"), ally && Flag(e, "follow"), look);
    }

    /// <summary>
    /// Only a literal true counts, the reverse of how "solid" is read.
    /// </summary>
    private static bool Flag(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    internal static Vector3 Vec3(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw new FormatException($"'{name}' must be [x, y, z]");
        }

        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
    }

    private static Vector2 Vec2(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
        {
            throw new FormatException($"'{name}' must be [x, z]");
        }

        return new Vector2(v[0].GetSingle(), v[1].GetSingle());
    }

    /// <summary>
    /// The fallback serves only an absent member; null or a string throws, whereas Text also falls
    /// back on null.
    /// </summary>
    internal static float Number(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) ? v.GetSingle() : fallback;

    internal static string Text(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out var v) ? v.GetString() ?? fallback : fallback;

    /// <summary>
    /// The invariant culture keeps the decimal point, so 1.5 cannot appear as "1,5" among the
    /// separating commas.
    /// </summary>
    internal static string Describe(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z})");
}
