using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content;

/// <summary>One coat a wolf can wear: its name and the colour of its fur.</summary>
public sealed record WolfSkin(string Name, Color Fur);

/// <summary>
/// The player wolf as the level scenes and the menu place it: the articulated low-poly body, its
/// mover, animation controller, input record, camera target and sounds, and the follow camera that
/// tracks it.
/// </summary>
public static class WolfTemplate
{
    /// <summary>The five coats, wolf 1 to wolf 5 (skin index 0 to 4).</summary>
    public static readonly IReadOnlyList<WolfSkin> Skins =
    [
        new("Grey", Color.Rgb(134, 136, 142)),
        new("Black", Color.Rgb(44, 42, 46)),
        new("White", Color.Rgb(236, 234, 228)),
        new("Brown", Color.Rgb(128, 88, 58)),
        new("Golden", Color.Rgb(196, 112, 48)),
    ];

    /// <summary>The coats' colours in wolf order, as the game manager's skin list takes them.</summary>
    public static List<Color> SkinColors()
    {
        var list = new List<Color>(Skins.Count);
        foreach (var s in Skins) list.Add(s.Fur);
        return list;
    }

    /// <summary>Builds the wolf at <paramref name="position"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Build(Vector3 position, float yaw)
    {
        var wolf = new SceneObject("Wolf") { Tag = "Wolf", Layer = Layers.Wolf };
        wolf.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        wolf.Add(new CharacterMover { Center = new Vector3(0f, 0.5f, 0f), Radius = 0.4f, Height = 1f, StepOffset = 0.3f, SlopeLimit = 50f });
        var body = new SceneObject("Wolf_Mesh", wolf);
        body.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.5f, 0.7f, 1.4f)), Color = Skins[0].Fur });
        var target = new SceneObject("CameraTarget", wolf);
        target.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        return wolf;
    }

    /// <summary>The follow camera over the wolf's camera target; it starts switched off.</summary>
    public static FollowCamera BuildFollowCamera(SceneObject wolf)
    {
        var target = wolf.Transform.Find("CameraTarget") ?? wolf.Transform;
        var obj = new SceneObject("PlayerFollowCamera", active: false);
        return obj.Add(new FollowCamera { Follow = target, CameraDistance = 4.5f, Priority = VirtualCamera.DefaultPriority });
    }

    /// <summary>Dresses the wolf in coat <paramref name="skinIndex"/> (0 to 4); an index out of range leaves it as it is.</summary>
    public static void ApplySkin(SceneObject wolf, int skinIndex)
    {
        if (skinIndex < 0 || skinIndex >= Skins.Count) return;
        var renderer = wolf.GetComponentInChildren<MeshRenderer>(true);
        if (renderer != null) renderer.Color = Skins[skinIndex].Fur;
    }
}
