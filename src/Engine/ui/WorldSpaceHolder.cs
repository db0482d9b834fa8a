using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>
/// A small UI in the world, such as an animal's health bar: a rectangle of <see cref="Size"/>
/// canvas units, <see cref="WorldWidth"/> metres wide, drawn at the holder's place (or at
/// <see cref="Target"/> plus <see cref="Offset"/>) and shrinking with distance like the scene.
/// It always faces the screen; with <see cref="FaceCamera"/> its transform is turned to the
/// camera about the vertical axis too. Behind the camera it is not drawn.
/// </summary>
public sealed class WorldSpaceHolder : UiBehaviour
{
    public Transform? Target { get; set; }
    public Vector3 Offset { get; set; }
    public Vector2 Size { get; set; } = new(200f, 28f);
    public float WorldWidth { get; set; } = 1.5f;
    public bool FaceCamera { get; set; } = true;

    /// <summary>Depth in front of the camera at the last layout; 0 or less when behind.</summary>
    public float Depth { get; internal set; }

    internal int Registration;

    public Vector3 AnchorPoint => (Target != null && SceneObject.Exists(Target.SceneObject) ? Target.Position : Transform.Position) + Offset;

    internal void RootSpace(out UiFrame frame, out Rect rect)
    {
        rect = new Rect(0, 0, Size.X, Size.Y);
        var cam = Camera.Main;
        if (cam == null) { Depth = -1; frame = new UiFrame(new Vector2(-1e6f), Vector2.Zero); return; }
        Vector3 p = ScreenPoint.WorldToScreen(cam, AnchorPoint);
        Depth = p.Z;
        if (p.Z <= cam.NearClip) { frame = new UiFrame(new Vector2(-1e6f), Vector2.Zero); return; }
        float s = ScreenPoint.PixelsPerMetre(cam.FieldOfView, Canvas.ScreenSize.Y, p.Z) * WorldWidth / MathF.Max(Size.X, 1e-3f);
        var centre = new Vector2(p.X, p.Y);
        frame = new UiFrame(centre - Size * 0.5f * s, new Vector2(s));
    }

    /// <summary>Turns the holder to look at the camera, keeping only its yaw.</summary>
    internal void Face(Camera cam)
    {
        Vector3 to = cam.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathX.LookRotation(to);
    }

    protected internal override void OnEnable() => Ui.Register(this);
    protected internal override void OnDisable() => Ui.Unregister(this);
}
