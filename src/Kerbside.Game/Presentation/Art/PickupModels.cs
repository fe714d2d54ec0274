/*
 * Models the coin, key and spin token as one lazy mesh each, which the public methods place in a
 * scene with a shared material. Coin and token are modelled lying flat, with their thickness along
 * Y, and a writer transform set before any geometry stands them up. The key is modelled upright
 * from the start. Colours apply to the pieces added after they are set, so the order of statements
 * matters.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>Things the bus collects: coins, keys and spin tokens. Each stands upright facing Z, centred on its object, about a metre across.</summary>
public static class PickupModels
{
    internal static IEnumerable<Lazy<Mesh>> Meshes => new[] { CoinMesh, KeyMesh, SpinTokenMesh };

    private static readonly Lazy<Mesh> CoinMesh = ArtParts.Once("Coin", w =>
    {
        // A quarter turn about X takes local +Y to +Z and local -Z to up, so the faces look along
        // Z. It must come before the first piece.
        w.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2);
        const float R = 0.6f, H = 0.07f;
        w.Colour = Palette.GoldDark;
        // The outline is (radius, height), running from the centre of one face round the bevelled
        // rim to the centre of the other, which closes the solid.
        MeshBuilder.AddLathe(w, Vector3.Zero, new[]
        {
            new Vector2(0, -H), new Vector2(R - 0.08f, -H), new Vector2(R, -H + 0.03f), new Vector2(R, H - 0.03f), new Vector2(R - 0.08f, H), new Vector2(0, H),
        }, 20);
        w.Colour = Palette.Gold;
        MeshBuilder.AddCylinder(w, new Vector3(0, H + 0.01f, 0), R - 0.12f, R - 0.14f, 0.02f, 20);
        // The two radii are swapped against the front disc, so this one also narrows away from the
        // coin.
        MeshBuilder.AddCylinder(w, new Vector3(0, -H - 0.01f, 0), R - 0.14f, R - 0.12f, 0.02f, 20);
        w.Colour = Colour.FromHex("#FFE58A");
        var star = Star(0.3f, 0.13f);
        // The disc ends at H + 0.02 and the star starts there: 0.105 - 0.015 = 0.09.
        w.With(Matrix4x4.CreateTranslation(0, H + 0.035f, 0), Colour.FromHex("#FFE58A"), x => x.Prism(star, -0.015f, 0.015f));
        // Half a turn about Z flips the star to the back but leaves local Z alone, so its tip
        // still points up; a turn about X would put it upside down.
        w.With(Matrix4x4.CreateRotationZ(MathF.PI) * Matrix4x4.CreateTranslation(0, -H - 0.035f, 0), Colour.FromHex("#FFE58A"), x => x.Prism(star, -0.015f, 0.015f));
    });

    private static readonly Lazy<Mesh> KeyMesh = ArtParts.Once("Key", w =>
    {
        w.Colour = Palette.Gold;
        // The bow: a ring standing in the XY plane, then the shaft and two teeth below it.
        w.With(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.3f, 0), Palette.Gold,
            x => MeshBuilder.AddTorus(x, Vector3.Zero, 0.22f, 0.075f, 16, 6));
        w.Colour = Palette.GoldDark;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.3f, 0), 0.06f, 0.06f, 0.12f, 8);
        w.Colour = Palette.Gold;
        // The shaft's top, at 0.11, ends inside the ring's lowest part (0.005 to 0.155), so the
        // two join without a gap.
        MeshBuilder.AddRoundedBox(w, new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.62f, 0.1f), 0.03f, 1);
        // Both teeth start at x 0.04, inside the shaft's half width of 0.06, and are a little
        // thinner than it, so their faces do not coincide.
        MeshBuilder.AddRoundedBox(w, new Vector3(0.11f, -0.42f, 0), new Vector3(0.14f, 0.1f, 0.09f), 0.02f, 1);
        MeshBuilder.AddRoundedBox(w, new Vector3(0.09f, -0.27f, 0), new Vector3(0.1f, 0.08f, 0.09f), 0.02f, 1);
        w.Colour = Palette.GoldDark;
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.07f, 0), 0.1f, 0.1f, 0.07f, 10);
    });

    private static readonly Lazy<Mesh> SpinTokenMesh = ArtParts.Once("Spin token", w =>
    {
        w.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2);
        const float R = 0.55f, H = 0.07f;
        // Four colours given twice: neighbours differ and opposite sectors match. The array's
        // length also sets the number of sectors.
        var colours = new[] { Palette.SpinPurple, Palette.Gold, Palette.SpinPink, Palette.Teal, Palette.SpinPurple, Palette.Gold, Palette.SpinPink, Palette.Teal };
        for (int i = 0; i < colours.Length; i++)
        {
            // With eight colours each sector takes 45 degrees; sector 1 runs from 45 to 90.
            float a0 = i * MathF.Tau / colours.Length, a1 = (i + 1) * MathF.Tau / colours.Length;
            w.With(Matrix4x4.Identity, colours[i], x => x.Prism(ArtParts.Sector(R, a0, a1, 3), -H, H));
        }
        w.Colour = Colour.White;
        MeshBuilder.AddTorus(w, Vector3.Zero, R, 0.07f, 24, 6);
        w.Colour = Colour.FromHex("#FAFAF7");
        // Taller than the wheel by 0.08, so the hub stands 0.04 proud of both faces.
        MeshBuilder.AddCylinder(w, Vector3.Zero, 0.14f, 0.14f, H * 2 + 0.08f, 12);
        // The pointer on top, so it reads as a prize wheel.
        w.Colour = Palette.KerbRed;
        // Local -Z becomes up, so the base at -0.71 is above the rim and the tip at -0.47 points
        // down into the wheel. The extra 0.02 each way keeps it visible on both faces.
        w.Prism(new[] { new Vector2(-0.1f, -R - 0.16f), new Vector2(0.1f, -R - 0.16f), new Vector2(0, -R + 0.08f) }, -H - 0.02f, H + 0.02f);
    });

    /// <summary>A gold coin with a star on each face.</summary>
    public static SceneObject Coin(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Coin", CoinMesh.Value, ArtMaterials.Shiny, parent);

    /// <summary>A gold key.</summary>
    public static SceneObject Key(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Key", KeyMesh.Value, ArtMaterials.Shiny, parent);

    /// <summary>A token showing a little prize wheel: one more spin.</summary>
    public static SceneObject SpinToken(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Spin token", SpinTokenMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>
    /// Outline of a star in the (x, z) plane, with tips at the outer radius and notches at the
    /// inner one.
    /// </summary>
    internal static Vector2[] Star(float outer, float inner, int points = 5)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Tip up once the coin is stood upright (its local -Z becomes up).
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            // Even corners are tips, odd ones notches. With five points the step is 36 degrees:
            // corner 0 of the coin's star is (0, -0.3), corner 1 a notch at radius 0.13.
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }
}
