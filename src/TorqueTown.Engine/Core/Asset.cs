namespace TorqueTown.Engine;

/// <summary>
/// Shared data that scene objects point at (meshes, materials, clips, data tables). Cloning a game object shares its
/// assets; <see cref="EngineObject.Instantiate{T}(T)"/> on an asset itself makes a copy through <see cref="CloneAsset"/>.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>A copy of this asset. The default copies every field shallowly; override to copy inner buffers.</summary>
    protected internal virtual Asset CloneAsset()
    {
        var copy = (Asset)MemberwiseClone();
        copy.Name = Name;
        return copy;
    }
}
