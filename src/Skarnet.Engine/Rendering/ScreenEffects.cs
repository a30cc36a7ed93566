using System.Numerics;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Rendering;

/// <summary>
/// Effects over the whole picture: a glitch for a while, a flash of colour, and bullet holes at points of the screen. The window
/// draws them over the game area; they run in real time, so a paused game keeps them going.
/// </summary>
public sealed class ScreenEffects
{
    /// <summary>Holes shown at once; a new one beyond these replaces the one that would end first.</summary>
    public const int MaxBulletHoles = 4;

    private readonly GameTime _time;
    private readonly BulletHole[] _holes = new BulletHole[MaxBulletHoles];
    private float _glitchStart;
    private float _glitchEnd;
    private float _flashStart;
    private float _flashEnd;
    private Color _flashColor;

    public ScreenEffects(GameTime time) => _time = time;

    /// <summary>A hole at <see cref="Position"/> (fractions of the screen, origin lower left), shown from <see cref="Start"/> to <see cref="End"/>.</summary>
    public readonly record struct BulletHole(Vector2 Position, float Start, float End);

    /// <summary>Glitches the picture for <paramref name="seconds"/> from now.</summary>
    public void Glitch(float seconds)
    {
        _glitchStart = _time.UnscaledTime;
        _glitchEnd = _time.UnscaledTime + Math.Max(0f, seconds);
    }

    /// <summary>How strong the glitch is now: 1 as it starts, falling to 0 as it ends.</summary>
    public float GlitchStrength => Fading(_glitchStart, _glitchEnd);

    /// <summary>
    /// Washes the picture with <paramref name="color"/> (its alpha is the strength at the start), fading out over
    /// <paramref name="seconds"/>; a flash while another is still fading takes over from it.
    /// </summary>
    public void Flash(Color color, float seconds)
    {
        _flashColor = color;
        _flashStart = _time.UnscaledTime;
        _flashEnd = _time.UnscaledTime + Math.Max(0f, seconds);
    }

    /// <summary>The flash's colour now, its alpha falling from the flash's own to 0 as it ends; clear without one.</summary>
    public Color FlashColor => _flashColor with { A = _flashColor.A * Fading(_flashStart, _flashEnd) };

    /// <summary>Shows a bullet hole at <paramref name="position"/> (fractions of the screen) for <paramref name="seconds"/>.</summary>
    public void ShowBulletHole(Vector2 position, float seconds)
    {
        var slot = 0;
        for (var i = 1; i < _holes.Length; i++)
        {
            if (_holes[i].End < _holes[slot].End) slot = i;
        }
        _holes[slot] = new BulletHole(position, _time.UnscaledTime, _time.UnscaledTime + Math.Max(0f, seconds));
    }

    /// <summary>The holes showing now; ended ones come back as null.</summary>
    public BulletHole? Hole(int index) => _holes[index].End > _time.UnscaledTime ? _holes[index] : null;

    /// <summary>How visible a hole is now: whole, then fading over its last half second.</summary>
    public float Visibility(BulletHole hole) => Math.Clamp((hole.End - _time.UnscaledTime) / 0.5f, 0f, 1f);

    private float Fading(float start, float end)
    {
        var now = _time.UnscaledTime;
        if (now >= end || end <= start) return 0f;
        return (end - now) / (end - start);
    }
}
