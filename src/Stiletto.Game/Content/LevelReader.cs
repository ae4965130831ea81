/*
 * Turns the JSON of a level file into numbers, points and boxes, and throws a LevelFileException
 * naming the file and field at the first value that breaks a rule. Most public methods look a
 * field up through Get, then hand the element to Numbers or Number, which check kind, count and
 * size. Boxes makes a nested reader for each entry, so the same helpers serve inside a list.
 * Nothing is clipped or repaired: a value comes back within its limits or the read fails.
 */
using System.Numerics;
using System.Text.Json;

namespace Stiletto.Game.Content;

/// <summary>Reads the fields of a level file, each checked against <see cref="LevelLimits"/> as it is read.</summary>
internal readonly struct LevelReader(string file, JsonElement root, string prefix = "")
{
    /// <summary>
    /// Walks down one object per dotted part, so "a.b" means field b inside object a. The kind is
    /// tested first because TryGetProperty throws on anything but an object. A field holding JSON
    /// null counts as found here and is refused later by the caller's own kind check.
    /// </summary>
    private JsonElement Get(string path)
    {
        var e = root;
        foreach (var part in path.Split('.'))
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(part, out var next))
            {
                throw new LevelFileException(file, prefix + path, "is missing");
            }
            e = next;
        }
        return e;
    }

    public int Int(string path, int min, int max)
    {
        var e = Get(path);
        // JSON has one kind of number: 2.0 or 2e0 is the whole number 2, and one too large for the game is out
        // of range, not "not whole".
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d) || d != Math.Floor(d))
        {
            throw new LevelFileException(file, path, "must be a whole number");
        }
        // Compared as doubles, so 3000000000 is reported as out of range instead of wrapping; once
        // d lies between two int bounds the cast below is exact.
        if (d < min || d > max)
        {
            throw new LevelFileException(file, path, $"{e.GetRawText()} is outside {min}…{max}");
        }
        return (int)d;
    }

    // Each number finite and within ±limit.
    private float[] Numbers(string path, JsonElement e, int count, float limit)
    {
        // GetArrayLength throws on anything but an array, so the kind has to be tested before the
        // count.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw new LevelFileException(file, path, $"must be a list of {count} numbers");
        }
        var result = new float[count];
        var i = 0;
        foreach (var n in e.EnumerateArray())
        {
            result[i++] = Number(path, n, limit);
        }
        return result;
    }

    private float Number(string path, JsonElement e, float limit)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw new LevelFileException(file, path, "must hold numbers");
        }
        // As a double first: a number past a float's range is out of range, as the player wrote it.
        if (!e.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            throw new LevelFileException(file, path, "must hold finite numbers");
        }
        // The limit itself is allowed. As it is already a float, narrowing a value inside it
        // cannot round past it.
        if (Math.Abs(d) > limit)
        {
            throw new LevelFileException(file, path, $"{e.GetRawText()} is outside ±{limit}");
        }
        return (float)d;
    }

    public Vector2 Point(string path)
    {
        // The second number is the level's z, carried in Vector2.Y.
        var n = Numbers(path, Get(path), 2, LevelLimits.ArenaHalfSize);
        return new Vector2(n[0], n[1]);
    }

    public Vector3 CameraOffset(string path)
    {
        // This bounds all three numbers in both directions, so only the height's tighter lower
        // bound is left to check.
        var n = Numbers(path, Get(path), 3, LevelLimits.MaxCameraDistance);
        // Below this the camera would sit in the floor and show nothing.
        if (n[1] < LevelLimits.MinCameraHeight)
        {
            throw new LevelFileException(file, path, $"height {n[1]} is below {LevelLimits.MinCameraHeight}");
        }
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>An optional angle in degrees within the limits; null when the field is absent.</summary>
    public float? OptionalAngle(string path, float min, float max)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(path, out var e))
        {
            return null;
        }
        // The wide check comes first: with limits 10…80, a value of 400 is reported against ±360
        // and 90 against 10…80. A field that is present but null is an error, not an absent angle.
        var v = Number(path, e, 360f);
        if (v < min || v > max)
        {
            throw new LevelFileException(file, path, $"{v} is outside {min}…{max}");
        }
        return v;
    }

    public Vector2[] Points(string path, int minCount, int maxCount)
    {
        var e = Get(path);
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new LevelFileException(file, path, "must be a list of [x, z] points");
        }
        // Both counts are checked before the array is made, so an overlong list is refused without
        // allocating for it.
        var count = e.GetArrayLength();
        if (count < minCount)
        {
            throw new LevelFileException(file, path, count == 0 ? "is empty" : $"needs at least {minCount} points");
        }
        if (count > maxCount)
        {
            throw new LevelFileException(file, path, $"has {count} points; at most {maxCount} are allowed");
        }
        var list = new Vector2[count];
        var i = 0;
        foreach (var p in e.EnumerateArray())
        {
            // The index counts from zero, so a bad third point of "floor" is reported as floor[2].
            var n = Numbers($"{path}[{i}]", p, 2, LevelLimits.ArenaHalfSize);
            list[i++] = new Vector2(n[0], n[1]);
        }
        return list;
    }

    public LevelBox[] Boxes(string path)
    {
        var e = Get(path);
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new LevelFileException(file, path, "must be a list of boxes");
        }
        if (e.GetArrayLength() > LevelLimits.MaxBoxes)
        {
            throw new LevelFileException(file, path, $"has {e.GetArrayLength()} boxes; at most {LevelLimits.MaxBoxes} are allowed");
        }
        var list = new List<LevelBox>();
        var i = 0;
        foreach (var b in e.EnumerateArray())
        {
            var at = $"{path}[{i++}]";
            if (b.ValueKind != JsonValueKind.Object)
            {
                throw new LevelFileException(file, at, "must be an object with center, size and height");
            }
            // Get takes the short name and adds the prefix itself, while Numbers and Number report
            // the path they are given, so they need the full one. With path "walls", a second box
            // without a size and one with a bad size both name walls[1].size.
            var box = new LevelReader(file, b, at + ".");
            var c = box.Numbers(at + ".center", box.Get("center"), 2, LevelLimits.ArenaHalfSize);
            // A side may span the whole arena, hence twice the half size that bounds a centre.
            var s = box.Numbers(at + ".size", box.Get("size"), 2, 2f * LevelLimits.ArenaHalfSize);
            var h = box.Number(at + ".height", box.Get("height"), LevelLimits.MaxBoxHeight);
            var angle = b.TryGetProperty("angle", out var a) ? box.Number(at + ".angle", a, 360f) : 0f;
            // Numbers limits only the magnitude, so the smallest side needs a check of its own.
            if (s[0] < LevelLimits.MinBoxSide || s[1] < LevelLimits.MinBoxSide)
            {
                throw new LevelFileException(file, at + ".size", $"({s[0]}, {s[1]}) is below the smallest side {LevelLimits.MinBoxSide}");
            }
            if (h < LevelLimits.MinBoxSide)
            {
                throw new LevelFileException(file, at + ".height", $"{h} is below {LevelLimits.MinBoxSide}");
            }
            list.Add(new LevelBox(new Vector2(c[0], c[1]), new Vector2(s[0], s[1]), h, angle));
        }
        return [.. list];
    }
}
