/*
 * Opens a PreferenceStore on an empty temporary folder and checks that each key read falls back to
 * its default. Expected values are written as literals, so a changed constant in Defaults fails
 * here.
 */
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Tests.Progress;

public sealed class FreshInstallTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly RecordingLog _log = new();

    /// <summary>
    /// Runs after the test method has returned, so the store is already closed when its folder
    /// goes.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void FreshStore_ReadsTheDocumentedDefaults()
    {
        using PreferenceStore store = PreferenceStore.Open(_folder.Path, _log);

        Assert.Equal(1, store.GetInt(Keys.TotalSpins, Defaults.TotalSpins));
        Assert.Equal(2, store.GetInt(Keys.Controls, Defaults.Controls));
        Assert.Equal(1, store.GetInt(Keys.ShowRateDialog, Defaults.ShowRateDialog));
        Assert.Equal(1, store.GetInt(Keys.TotalSeries, Defaults.TotalSeries));
        Assert.Equal("0", store.GetString(Keys.LastChestOpen, Defaults.LastChestOpen));
        Assert.All(Enumerable.Range(0, 20), series => Assert.Equal(1, store.GetInt(Keys.TotalLevels(series), Defaults.TotalLevels)));
        // A missing file must not be treated as a damaged one, nor logged.
        Assert.Null(store.DamagedFileKeptAs);
        Assert.Empty(_log.Lines);
    }
}
