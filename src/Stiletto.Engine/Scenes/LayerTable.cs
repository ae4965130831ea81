namespace Stiletto.Engine.Scenes;

/// <summary>Layer names and masks (32 layers; layer 0 is "Default").</summary>
public sealed class LayerTable
{
    private readonly string?[] _names = new string?[32];

    internal LayerTable() => _names[0] = "Default";

    /// <summary>Names a layer slot and returns its index.</summary>
    public int Define(string name, int index)
    {
        _names[index] = name;
        return index;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    /// <summary>The mask of the named layers that exist.</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }
}
