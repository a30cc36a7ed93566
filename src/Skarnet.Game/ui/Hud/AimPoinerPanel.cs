using System.Numerics;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Modules.Skarnet.UI;

/// <summary>
/// The area the aim pointer's image moves in. The pointer is a child of <see cref="Parent"/>, whose pivot is its
/// lower-left corner, so the pointer's fractions of the screen map straight onto the parent's size.
/// </summary>
public sealed class AimPoinerPanel : AUIEntity
{
    [Authored] public RectTransform Pointer = null!;
    [Authored] public RectTransform Parent = null!;

    public override void Init(World world, Entity screen)
    {
        screen.Get<AimPointerPanelView>().View = this;
        Centre();
    }

    /// <summary>Puts the pointer in the middle of its area.</summary>
    public void Centre() => Pointer.Transform.LocalPosition = new Vector3(Parent.Rect.Center, 0f);

    /// <summary>Puts the pointer at fractions of its area's width and height.</summary>
    public void PlaceAt(float x, float y)
    {
        var area = Parent.Rect;
        Pointer.Transform.LocalPosition = new Vector3(x * area.Width, y * area.Height, 0f);
    }
}
