/*
 * Checks how volumes and first-run flags pass through a preference store and its file. Each case
 * writes to a store in its own temporary directory; NextRun saves that store and opens a second
 * one on the same directory, so a value read there has come from disk. The shared log is the other
 * result: it must stay empty for accepted values and hold one error for a refused one.
 */
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Scripts;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Scripts;

public sealed class PlayerPrefsControllerTests : IDisposable
{
    readonly TempDirectory dir = new();
    readonly Log log = new();
    readonly PreferenceStore prefs;

    /// <summary>
    /// The file store carries the log, which is how a refused volume ends up in the entries the
    /// tests look at.
    /// </summary>
    public PlayerPrefsControllerTests() => prefs = new PreferenceStore(new FileStore(dir.Path, log));

    public void Dispose() => dir.Dispose();

    /// <summary>The next launch: this run has ended, so what it wrote is on the disk.</summary>
    PreferenceStore NextRun()
    {
        prefs.Save();
        // The new store gets its own log, so whatever it reports can't mix with the entries
        // asserted on the first one.
        return new(new FileStore(dir.Path, new Log()));
    }

    [Fact]
    public void An_empty_store_reads_default_volumes_and_no_flags()
    {
        Assert.Equal(0.2f, PlayerPrefsController.GetVolume(prefs, PlayerPrefsController.MASTER_VOLUME_KEY));
        Assert.Equal(0.2f, PlayerPrefsController.GetVolume(prefs, PlayerPrefsController.SFX_VOLUME_KEY));
        // A key that is neither of the two volumes reads as 0, not as their default of 0.2.
        Assert.Equal(0f, PlayerPrefsController.GetVolume(prefs, "voice_volume"));
        Assert.Equal(0, PlayerPrefsController.GetHasBeenLaunched(prefs));
        Assert.Equal(0, PlayerPrefsController.GetDoneIntro(prefs));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The upper limit of 1 itself is accepted.
    /// </summary>
    [Theory]
    [InlineData(PlayerPrefsController.MASTER_VOLUME_KEY, 1.0f)]
    [InlineData(PlayerPrefsController.MASTER_VOLUME_KEY, 0.45f)]
    [InlineData(PlayerPrefsController.SFX_VOLUME_KEY, 0.7f)]
    public void A_volume_in_range_is_stored_under_its_key_for_later_runs(string key, float volume)
    {
        PlayerPrefsController.SetVolume(prefs, key, volume);
        Assert.Equal(volume, PlayerPrefsController.GetVolume(NextRun(), key));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The first two values lie just outside 0 to 1. NaN is a case of its own because it is neither
    /// below 0 nor above 1 in a comparison. The last row shows that the range is checked even for
    /// an unknown key.
    /// </summary>
    [Theory]
    [InlineData(PlayerPrefsController.MASTER_VOLUME_KEY, 1.01f)]
    [InlineData(PlayerPrefsController.SFX_VOLUME_KEY, -0.01f)]
    [InlineData(PlayerPrefsController.SFX_VOLUME_KEY, float.PositiveInfinity)]
    [InlineData(PlayerPrefsController.MASTER_VOLUME_KEY, float.NaN)]
    [InlineData("voice_volume", 2f)]
    public void An_out_of_range_volume_is_refused_with_one_error_and_the_stored_values_stay(string key, float volume)
    {
        // Both volumes get values other than the default, so an overwrite and a fall back to 0.2
        // would each be seen.
        PlayerPrefsController.SetVolume(prefs, PlayerPrefsController.MASTER_VOLUME_KEY, 0.6f);
        PlayerPrefsController.SetVolume(prefs, PlayerPrefsController.SFX_VOLUME_KEY, 0.3f);

        PlayerPrefsController.SetVolume(prefs, key, volume);

        // The text speaks of the master volume whichever key was passed.
        Assert.Equal(new LogEntry(LogLevel.Error, "Master volume is out of range"), Assert.Single(log.Entries));
        var next = NextRun();
        Assert.Equal(0.6f, PlayerPrefsController.GetVolume(next, PlayerPrefsController.MASTER_VOLUME_KEY));
        Assert.Equal(0.3f, PlayerPrefsController.GetVolume(next, PlayerPrefsController.SFX_VOLUME_KEY));
    }

    [Theory]
    [InlineData(PlayerPrefsController.MASTER_VOLUME_KEY)]
    [InlineData(PlayerPrefsController.SFX_VOLUME_KEY)]
    public void A_silenced_volume_stays_silent_on_the_next_run(string key)
    {
        PlayerPrefsController.SetVolume(prefs, key, 0.5f);
        // Zero has to be stored like any other value; if it counted as absent, the next run would
        // read 0.2.
        PlayerPrefsController.SetVolume(prefs, key, 0.0f);
        Assert.Equal(0f, PlayerPrefsController.GetVolume(prefs, key));
        Assert.Equal(0f, PlayerPrefsController.GetVolume(NextRun(), key));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Another_key_in_range_stores_nothing_and_says_nothing()
    {
        PlayerPrefsController.SetVolume(prefs, "voice_volume", 0.5f);
        Assert.False(prefs.HasKey("voice_volume"));
        Assert.Equal(0f, PlayerPrefsController.GetVolume(prefs, "voice_volume"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_flags_are_kept_until_a_reset_clears_them_with_the_volumes()
    {
        PlayerPrefsController.SetHasBeenLaunched(prefs, 1);
        PlayerPrefsController.SetDoneIntro(prefs);
        PlayerPrefsController.SetVolume(prefs, PlayerPrefsController.MASTER_VOLUME_KEY, 0.9f);
        var next = NextRun();
        Assert.Equal(1, PlayerPrefsController.GetHasBeenLaunched(next));
        Assert.Equal(1, PlayerPrefsController.GetDoneIntro(next));
        // Reads the flag past the controller, to fix that it is stored as the integer 1 under this
        // key.
        Assert.Equal(1, next.GetInt(PlayerPrefsController.DONE_INTRO));

        PlayerPrefsController.Reset(next);
        // NextRun saves the first store, not the one just reset. So the reset must have reached
        // the disk by itself, and this save must not write the old flags back.
        var afterReset = NextRun();
        Assert.Equal(0, PlayerPrefsController.GetHasBeenLaunched(afterReset));
        Assert.Equal(0, PlayerPrefsController.GetDoneIntro(afterReset));
        Assert.Equal(0.2f, PlayerPrefsController.GetVolume(afterReset, PlayerPrefsController.MASTER_VOLUME_KEY));
    }
}
