namespace Stiletto.Engine.Scenes;

/// <summary>Hears that a transform's world pose may have changed.</summary>
internal interface IPoseWatcher
{
    void PoseChanged();
}
