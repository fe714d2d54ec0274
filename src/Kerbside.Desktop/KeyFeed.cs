using Kerbside.Engine.Input;

namespace Kerbside.Desktop;

/// <summary>
/// Turns one frame of raw keyboard readings into the game's key states and edges: the keys held now, and the keys the
/// backend's queue says went down since the last frame. A tap that began and ended between two frames still counts.
/// </summary>
internal static class KeyFeed
{
    /// <param name="state">The input being built for this frame (edges already cleared).</param>
    /// <param name="queued">Keys that went down since the last frame, in order (repeats allowed).</param>
    /// <param name="down">Held state of every key now, indexed by <see cref="Key"/>.</param>
    public static void Apply(InputState state, ReadOnlySpan<Key> queued, ReadOnlySpan<bool> down)
    {
        for (int i = 1; i < (int)Key.Count && i < down.Length; i++)
        {
            var key = (Key)i;
            bool isDown = down[i];
            bool wentDown = queued.Contains(key);
            if (wentDown && state.IsDown(key))
            {
                // Released and pressed again within the frame: both edges happened.
                state.SetKey(key, isDown);
                state.TapKey(key);
            }
            else if (wentDown && !isDown)
            {
                state.SetKey(key, false);
                state.TapKey(key);
            }
            else state.SetKey(key, isDown);
        }
    }
}
