using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The med kit: a white case with a red cross on its faces, a grey rim and a carrying handle, standing on its
/// origin, about 0.6 wide. The gadget card's picture and part of the truck's cargo.
/// </summary>
public static class MedKitBuilder
{
    public const string Name = "MedKit";

    static readonly Color Case = new(0.96f, 0.96f, 0.94f);
    static readonly Color Rim = new(0.55f, 0.58f, 0.62f);
    static readonly Color Cross = new(0.9f, 0.12f, 0.14f);
    static readonly Color Handle = new(0.16f, 0.17f, 0.2f);

    /// <summary>The picture on the med kit's gadget card, three quarters from the front.</summary>
    public static readonly PictureFraming Card = new(new Vector3(-0.55f, -0.35f, 0.75f), 320, 224) { Fit = 0.82f, FieldOfView = 24f };

    static readonly Lazy<Sprite> CardLazy = new(() => Sprite.FromModel("medkit_card", Build(), Card));

    /// <summary>The card picture: one sprite for the run, so the window renders it once.</summary>
    public static Sprite CardSprite => CardLazy.Value;

    /// <summary>A med kit outside any scene, or under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Transform? parent = null)
    {
        var root = new SceneObject(Name, parent);
        var b = new SceneryBuilder();
        const float w = 0.6f, h = 0.42f, d = 0.24f;
        b.Block(Vector3.Zero, new Vector3(w, h, d), Case);
        // The rim where lid and case meet, and the corner guards.
        b.Box(new Vector3(0f, h * 0.72f, 0f), new Vector3(w + 0.02f, 0.035f, d + 0.02f), Rim);
        foreach (float x in new[] { -1f, 1f })
            b.Block(new Vector3(x * (w * 0.5f - 0.02f), 0f, 0f), new Vector3(0.05f, h, d + 0.03f), Rim);
        // The cross, on both large faces.
        foreach (float z in new[] { -1f, 1f })
        {
            float face = z * (d * 0.5f + 0.006f);
            b.Box(new Vector3(0f, h * 0.45f, face), new Vector3(0.22f, 0.07f, 0.012f), Cross);
            b.Box(new Vector3(0f, h * 0.45f, face), new Vector3(0.07f, 0.22f, 0.012f), Cross);
        }
        // The handle on top.
        b.Box(new Vector3(0f, h + 0.07f, 0f), new Vector3(0.24f, 0.035f, 0.05f), Handle);
        foreach (float x in new[] { -1f, 1f })
            b.Block(new Vector3(x * 0.11f, h, 0f), new Vector3(0.035f, 0.08f, 0.05f), Handle);
        b.Attach(root.Transform, "Case", RoadMaterials.Solid);
        return root;
    }
}
