namespace Skarnet.Engine;

/// <summary>
/// Anything drawn with an opacity that tweens and animation curves can fade: UI images, canvas groups.
/// <see cref="Alpha"/> runs from 0 (invisible) to 1 (opaque).
/// </summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
