using Kerbside.Engine.Scenes;

namespace Kerbside.Game.scenes;

/// <summary>Counts what drives through the test track's gate and says so in the log.</summary>
public sealed class TrackGate : Behaviour
{
    public int Entries;
    public int Exits;

    protected override void OnTriggerEnter(SceneObject other)
    {
        Entries++;
        Runtime.Log.Info($"{other.Name} entered the gate ({Entries}).");
    }

    protected override void OnTriggerExit(SceneObject other)
    {
        Exits++;
        Runtime.Log.Info($"{other.Name} left the gate ({Exits}).");
    }
}
