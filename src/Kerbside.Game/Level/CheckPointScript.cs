using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>Rides on the bus: counts the checkpoints it drives through, once each, and flashes the checkpoint notice for each.</summary>
public sealed class CheckPointScript : Behaviour
{
    public int checkpointcount;
    public GameplayScript? Handler;

    // Routes that reveal their checkpoints one at a time set this; nothing does yet.
    public SceneObject? checkPoints;

    private SceneObject? can;

    protected override void OnStart()
    {
        can = Scene.Find(ObjectNames.Canvas);
        Handler ??= Scene.FindObjectOfType<GameplayScript>();
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.Checkpoint) return;
        var gate = other.GetComponent<BoxVolume>();
        // A bus of several colliders reports the same gate once per collider in one step.
        if (gate is { Enabled: false }) return;
        Handler ??= Scene.FindObjectOfType<GameplayScript>();
        can ??= Scene.Find(ObjectNames.Canvas);
        var template = Handler?.CheckpointImage?.SceneObject;
        if (template is not null && can is not null)
        {
            var notice = Scene.Instantiate(template, can.Transform.Position, can.Transform.Rotation, can);
            notice.SetActive(true);
        }
        checkpointcount++;
        // The gate stays to be seen, but never counts again.
        if (gate is not null) gate.Enabled = false;
    }

    public void WaitTime() => checkpointcount = 0;

    public void enableNextCheckPoint()
    {
        if (checkPoints is null || checkpointcount >= checkPoints.ChildCount) return;
        checkPoints.GetChild(checkpointcount).SetActive(true);
        checkpointcount--;
    }
}
