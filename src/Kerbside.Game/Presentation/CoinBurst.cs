using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The sparkle of a picked coin: little gold coins fly out and up from where it was taken, shrink and are gone in under a
/// second. The scene keeps one switched-off template; each pickup switches on a copy of it, which switches itself off again
/// when it is over, ready to be used for the next coin.
/// </summary>
public sealed class CoinBurst : Behaviour
{
    /// <summary>How long a burst lasts, seconds of game time.</summary>
    public const float LifeSeconds = 0.8f;

    private const int Pieces = 6;
    private float _age;
    private bool _gone;

    /// <summary>A switched-off burst to copy, named "CoinParticles".</summary>
    public static SceneObject Template(Scene scene, SceneObject? parent = null)
    {
        var root = scene.Create("CoinParticles", parent, active: false);
        for (int i = 0; i < Pieces; i++) GameCourseModels.BurstCoin(scene, root);
        root.AddComponent<CoinBurst>();
        return root;
    }

    protected override void OnActivate()
    {
        _age = 0;
        _gone = false;
        Place();
    }

    protected override void OnUpdate()
    {
        if (_gone) return;
        _age += Runtime.Clock.DeltaSeconds;
        if (_age >= LifeSeconds)
        {
            _gone = true;
            SceneObject.SetActive(false);
            return;
        }
        Place();
    }

    private void Place()
    {
        float t = _age / LifeSeconds;
        float reach = 2.2f * t;
        float scale = 1f - t * 0.8f;
        int n = SceneObject.ChildCount;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var piece = SceneObject.GetChild(i).Transform;
            piece.LocalPosition = new Vector3(MathF.Cos(a) * reach, 2.5f * t - 1.5f * t * t, MathF.Sin(a) * reach);
            piece.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + t * 9f);
            piece.LocalScale = new Vector3(scale);
        }
    }
}
