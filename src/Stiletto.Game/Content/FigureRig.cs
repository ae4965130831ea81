namespace Stiletto.Game.Content;

/// <summary>
/// Part names of a figure built from primitive parts. The figure's root (origin at the feet, facing +Z) has the
/// children <see cref="Hips"/>, <see cref="LegL"/> and <see cref="LegR"/>; under the hips is <see cref="Body"/>,
/// under the body <see cref="Head"/>, <see cref="ArmL"/> and <see cref="ArmR"/>; the right arm's child
/// <see cref="Hand"/> holds the weapon or equipment. Limbs have their origin at their joint (hip, shoulder) and
/// hang down along -Y, so a negative turn about X swings them forward. Any part may be missing.
/// </summary>
public static class FigureRig
{
    /// <summary>The pelvis; carries the upper body.</summary>
    public const string Hips = "Hips";

    /// <summary>The torso, under the hips.</summary>
    public const string Body = "Body";

    /// <summary>The head, under the body.</summary>
    public const string Head = "Head";

    /// <summary>The left arm, under the body.</summary>
    public const string ArmL = "ArmL";

    /// <summary>The right arm, under the body.</summary>
    public const string ArmR = "ArmR";

    /// <summary>The right hand, under the right arm; holds the weapon.</summary>
    public const string Hand = "Hand";

    /// <summary>The left leg, under the root.</summary>
    public const string LegL = "LegL";

    /// <summary>The right leg, under the root.</summary>
    public const string LegR = "LegR";

    /// <summary>Every part name, parents before children.</summary>
    public static IReadOnlyList<string> Parts { get; } = [Hips, Body, Head, ArmL, ArmR, Hand, LegL, LegR];
}
