using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>
/// Rides on the bus: counts the checkpoints it drives through, once each, and flashes the checkpoint notice for each.
/// Notices are copies of the level's template kept for reuse: one is made as the bus starts, and another only when a
/// checkpoint comes while every copy is still showing.
/// </summary>
public sealed class CheckPointScript : Behaviour
{
    public int checkpointcount;
    public GameplayScript? Handler;

    // Routes that reveal their checkpoints one at a time set this; nothing does yet.
    public SceneObject? checkPoints;

    private SceneObject? can;
    private readonly List<SceneObject> _notices = new();

    protected override void OnStart()
    {
        can = Scene.Find(ObjectNames.Canvas);
        Handler ??= Scene.FindObjectOfType<GameplayScript>();
        if (_notices.Count == 0) MakeNotice();
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.Checkpoint) return;
        var gate = other.GetComponent<BoxVolume>();
        // A bus of several colliders reports the same gate once per collider in one step.
        if (gate is { Enabled: false }) return;
        ShowNotice();
        checkpointcount++;
        // The gate stays to be seen, but never counts again.
        if (gate is not null) gate.Enabled = false;
    }

    private void ShowNotice()
    {
        SceneObject? notice = null;
        for (int i = _notices.Count - 1; i >= 0; i--)
        {
            var n = _notices[i];
            if (n.IsDestroyed) _notices.RemoveAt(i);
            else if (!n.ActiveSelf) notice = n;
        }
        notice ??= MakeNotice();
        if (notice is null) return;
        // In front of everything on the canvas, as a fresh copy would be.
        notice.SetSiblingIndex(int.MaxValue);
        notice.SetActive(true);
    }

    private SceneObject? MakeNotice()
    {
        Handler ??= Scene.FindObjectOfType<GameplayScript>();
        can ??= Scene.Find(ObjectNames.Canvas);
        var template = Handler?.CheckpointImage?.SceneObject;
        if (template is null || can is null) return null;
        var notice = Scene.Instantiate(template, can.Transform.Position, can.Transform.Rotation, can);
        // The template is kept hidden; its copies wait hidden until a checkpoint shows them.
        notice.SetActive(false);
        _notices.Add(notice);
        return notice;
    }

    public void WaitTime() => checkpointcount = 0;

    public void enableNextCheckPoint()
    {
        if (checkPoints is null || checkpointcount >= checkPoints.ChildCount) return;
        checkPoints.GetChild(checkpointcount).SetActive(true);
        checkpointcount--;
    }
}
