namespace Stiletto.Engine.Storage;

/// <summary>What a save notice tells the player.</summary>
public enum SaveNoticeKind
{
    /// <summary>Changes cannot reach the disk for now; play goes on and they are tried again.</summary>
    CannotSave,

    /// <summary>The save was damaged and set aside at start.</summary>
    Damaged,
}

/// <summary>Something about the save the player should see once on screen, in the player's words.</summary>
public sealed record SaveNotice(SaveNoticeKind Kind, string Text);

/// <summary>A store that can tell the game about trouble with the save, and keep a last good copy of it.</summary>
public interface ISaveHealth
{
    /// <summary>The next notice not shown yet, or null. Each notice is handed out once.</summary>
    SaveNotice? TakeNotice();

    /// <summary>Asks for a fresh last good copy of the save, made once the changes so far are on disk.</summary>
    void KeepGoodCopy();
}
