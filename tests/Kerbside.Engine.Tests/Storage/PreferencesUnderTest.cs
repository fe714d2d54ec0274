using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;

namespace Kerbside.Engine.Tests.Storage;

/// <summary>One preferences implementation with a way to write floats and to go through a close and reopen where that means something.</summary>
internal sealed class PreferencesUnderTest : IDisposable
{
    private readonly PreferenceBacking _backing;
    private readonly TemporaryFolder? _folder;
    private readonly MemoryPreferences? _memory;
    private PreferenceStore? _store;

    public PreferencesUnderTest(PreferenceBacking backing)
    {
        _backing = backing;
        if (backing == PreferenceBacking.Memory)
        {
            _memory = new MemoryPreferences();
            return;
        }

        _folder = new TemporaryFolder();
        _store = PreferenceStore.Open(_folder.Path, Log);
    }

    public RecordingLog Log { get; } = new();

    public IPreferences Preferences => (IPreferences?)_memory ?? _store!;

    public void SetFloat(string key, float value)
    {
        _memory?.SetFloat(key, value);
        _store?.SetFloat(key, value);
    }

    /// <summary>Ends the session when the backing is the reopened store: commit, close, and open the folder again.</summary>
    public void EndSession()
    {
        if (_backing != PreferenceBacking.StoreReopened)
            return;
        _store!.Dispose();
        _store = PreferenceStore.Open(_folder!.Path, Log);
    }

    public void Dispose()
    {
        _store?.Dispose();
        _folder?.Dispose();
    }
}
