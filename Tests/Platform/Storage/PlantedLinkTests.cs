/*
 * Plants symbolic links where a FileStore is about to write and checks that the file they point
 * at, in a second temporary directory, is neither changed nor created. Links are placed at
 * temporary names, both guessed beforehand and planted during the write, and at the final save
 * paths. Each test makes its target with Target, saves and flushes, then calls AssertUntouched
 * with the same dangling flag. The last test covers the one link that is followed, the data folder
 * itself.
 */
using System.Text;
using Microsoft.Win32.SafeHandles;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Tests.Support;
using Xunit;

namespace SnailYard.Tests.Platform.Storage;

/// <summary>Links planted in the data folder: the store never writes through one, and a file outside stays as it was.</summary>
public sealed class PlantedLinkTests : IDisposable
{
    readonly TempDirectory dir = new();
    readonly TempDirectory outside = new();
    readonly Log log = new();

    public void Dispose()
    {
        dir.Dispose();
        outside.Dispose();
    }

    static readonly byte[] Save = Encoding.UTF8.GetBytes("the snail's save");
    const string Precious = "a file of the player's, outside the game's folder";

    /// <summary>
    /// For a dangling link only the path is returned and no file is made, so a file found there
    /// later was created by writing through the link.
    /// </summary>
    string Target(bool dangling)
    {
        string target = outside.File("/precious.txt");
        if (!dangling) File.WriteAllText(target, Precious);
        return target;
    }

    /// <summary>
    /// Needs the same flag that Target was given, since it decides whether the file should be
    /// absent or hold its old text.
    /// </summary>
    void AssertUntouched(string target, bool dangling)
    {
        if (dangling) Assert.False(File.Exists(target), "a dangling link's target was created");
        else Assert.Equal(Precious, File.ReadAllText(target));
    }

    /// <summary>The real disk, with a link planted at the very temporary name a write is about to create.</summary>
    sealed class RacingPlanter(string target) : RealDisk
    {
        public readonly List<string> Planted = new();

        public override SafeFileHandle Create(string path)
        {
            // Plants only once. The store's first attempt meets the link, and a second attempt
            // under another name goes through; planting each time would leave it no free name.
            if (Planted.Count == 0)
            {
                File.CreateSymbolicLink(path, target);
                Planted.Add(path);
            }
            // Runs after the link is in place, so the real Create finds the name already taken.
            return base.Create(path);
        }
    }

    /// <summary>
    /// Tests the moment between choosing a temporary name and creating it. The store must not open
    /// what is there but pick another name, and the save still counts as a success.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_link_planted_at_the_temporary_name_is_left_alone_and_the_save_lands_under_another_name(bool dangling)
    {
        string target = Target(dangling);
        var planter = new RacingPlanter(target);
        var files = new FileStore(dir.Path, log, planter);
        string path = files.PathOf("/snailState.snail");

        Assert.True(files.Save(path, Save));
        Assert.True(files.Flush());

        AssertUntouched(target, dangling);
        Assert.Equal(Save, File.ReadAllBytes(path));
        string link = Assert.Single(planter.Planted);
        // The link is still there and points to the same place, so the store neither replaced nor
        // deleted it.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        // A taken temporary name is not worth a line, since the save worked.
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Links_at_the_temporary_names_a_process_id_would_predict_are_never_written_through(bool dangling)
    {
        string target = Target(dangling);
        var files = new FileStore(dir.Path, log);
        string path = files.PathOf("/snailState.snail");
        // Two guesses are for the save file and one for the preferences, which the test also
        // writes.
        string[] guesses = [$"{path}.{Environment.ProcessId}.tmp", $"{path}.tmp", dir.File($"/preferences.json.{Environment.ProcessId}.tmp")];
        foreach (var guess in guesses) File.CreateSymbolicLink(guess, target);

        // The bytes change each time, because an unchanged save would be skipped and no new
        // temporary file made.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(files.Save(path, Encoding.UTF8.GetBytes($"save {i}")));
            Assert.True(files.Flush());
        }
        new PreferenceStore(files).SetInt("music", 3);
        files.Flush();

        AssertUntouched(target, dangling);
        Assert.Equal("save 4", File.ReadAllText(path));
        // Each write's temporary name is new and unguessable, and none is left behind.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp").Except(guesses));
    }

    /// <summary>Every name the store writes, each with a dangling link and with a link to a file.</summary>
    public static TheoryData<string, bool> WrittenNames()
    {
        // Takes the names from the code that uses them, so a state file added there is tested
        // without a change here.
        var data = new TheoryData<string, bool>();
        foreach (var name in SnailYard.Scripts.SaveSystem.stateFiles.Append(PreferenceStore.FileName).Append(SnailYard.Scripts.SnailJournal.JournalFile))
            foreach (bool dangling in new[] { false, true })
                data.Add(name, dangling);
        return data;
    }

    /// <summary>
    /// The finished temporary file is moved over the save path, and a rename replaces a link itself
    /// instead of following it. The path then holds an ordinary file.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrittenNames))]
    public void A_link_at_a_save_path_is_replaced_by_the_save_and_its_target_left_as_it_was(string name, bool dangling)
    {
        string target = Target(dangling);
        var files = new FileStore(dir.Path, log);
        string path = files.PathOf(name);
        File.CreateSymbolicLink(path, target);

        Assert.True(files.Save(path, Save));
        Assert.True(files.Flush());

        AssertUntouched(target, dangling);
        // LinkTarget is null for anything that is not a link.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(Save, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Players may keep the folder elsewhere and link to it, so the rule against links covers the
    /// entries inside the folder and not the folder's own path.
    /// </summary>
    [Fact]
    public void The_data_folder_itself_may_be_a_link()
    {
        string real = outside.File("/real-folder");
        Directory.CreateDirectory(real);
        string linked = dir.File("/SnailYard");
        Directory.CreateSymbolicLink(linked, real);

        var files = new FileStore(linked, log);
        string path = files.PathOf("/growthState.snail");
        Assert.True(files.Save(path, Save));
        Assert.True(files.Flush());

        // Read by its real path, which shows that the save went through the folder link and did
        // not replace it.
        Assert.Equal(Save, File.ReadAllBytes(Path.Combine(real, "growthState.snail")));
        Assert.Equal(FileStore.ReadStatus.Read, new FileStore(linked, new Log()).ReadCapped(path, out var read));
        Assert.Equal(Save, read);
        Assert.Empty(log.Entries);
    }
}
