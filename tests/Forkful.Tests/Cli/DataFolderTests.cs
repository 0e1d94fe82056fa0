/*
 * Checks how the game chooses and prepares its data folder. `Default` works out a path from the
 * platform, the environment and the home folder, and `Prepare` makes a given path usable. The
 * tests of `Default` pass in the environment and the existence check as functions, so their
 * results do not depend on the machine. The others use real folders below a temporary one, and one
 * starts the game as a child process with a changed environment.
 */
using Forkful.Cli;
using static Forkful.Cli.DataFolder;

namespace Forkful.Tests.Cli;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forkful-data-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(Platform.Linux, "/xdg", "/xdg/forkful")]
    [InlineData(Platform.Linux, null, "/home/pat/.local/share/forkful")]
    [InlineData(Platform.Linux, "", "/home/pat/.local/share/forkful")]
    [InlineData(Platform.Linux, "relative/data", "/home/pat/.local/share/forkful")] // only absolute paths count
    [InlineData(Platform.MacOS, "/xdg", "/home/pat/Library/Application Support/Forkful")]
    [InlineData(Platform.Windows, "/xdg", "/local/Forkful")]
    public void The_default_folder_follows_the_platform(Platform platform, string? xdg, string expected)
    {
        // The environment function answers for one name only, and the existence check accepts
        // every path, so the platform and the value of `xdg` alone decide. With "relative/data" on
        // Linux the value is passed over and the path is built from /home/pat.
        string folder = Default(platform, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/pat", "/local", _ => true);
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    [Fact]
    public void Without_a_home_the_player_is_told_to_give_a_folder()
    {
        // The existence check says yes to everything here, so the refusal can only come from the
        // empty home.
        var e = Assert.Throws<DataFolderException>(() => Default(Platform.Linux, _ => null, "", "", _ => true));
        Assert.Contains("--data-dir", e.Message);
    }

    [Theory]
    [InlineData(Platform.Linux, "pat", "$HOME is \"pat\", which is not an absolute path")]
    [InlineData(Platform.Linux, "/gone/pat", "$HOME is \"/gone/pat\", which does not exist")]
    [InlineData(Platform.MacOS, "~/pat", "$HOME is \"~/pat\", which is not an absolute path")]
    public void A_home_that_is_relative_or_missing_is_named_as_such(Platform platform, string home, string problem)
    {
        // Without the check the folder would be made below the current folder, or as a whole new home.
        var e = Assert.Throws<DataFolderException>(() => Default(platform, _ => null, home, "", path => path == "/home/pat"));
        // Only /home/pat exists for this check: "pat" already fails for being relative, while
        // "/gone/pat" is absolute and fails for not existing.
        Assert.Contains(problem, e.Message);
        Assert.Contains("--data-dir", e.Message);
        // An absolute $XDG_DATA_HOME does not need the home at all.
        Assert.Equal("/xdg/forkful", Default(Platform.Linux, _ => "/xdg", home, "", _ => false));
    }

    [Fact]
    public void A_window_run_with_a_home_that_does_not_exist_is_told_so()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a window run checks the display before the data folder");
        string home = Path.Combine(_dir, "gone");
        // XDG_DATA_HOME is given as null because an absolute value there would make the home
        // unnecessary and the refusal would not come.
        using var game = Harness.ChildGame.Start(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, "--frames", "1");

        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains($"forkful: The home folder $HOME is \"{home}\", which does not exist; set HOME to your home folder or give one with --data-dir.", game.Output);
        // The refusal has to come before any folder is made, or a mistyped home would be created.
        Assert.False(Directory.Exists(home));
    }

    [Fact]
    public void Prepare_creates_missing_folders_and_leaves_nothing_behind()
    {
        string nested = Path.Combine(_dir, "a", "b");
        Assert.Equal(nested, Prepare(nested));
        Assert.True(Directory.Exists(nested));
        Assert.Empty(Directory.EnumerateFileSystemEntries(nested));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(FolderMode, File.GetUnixFileMode(nested)); // not the umask's usual 0755
            string mine = Path.Combine(_dir, "mine");
            Directory.CreateDirectory(mine, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
            Prepare(mine);
            Assert.True(File.GetUnixFileMode(mine).HasFlag(UnixFileMode.GroupRead), "a folder the player made keeps its permissions");
        }
        if (OperatingSystem.IsWindows())
        {
            // Protected from the folder above, the player alone in full control, inherited by what is made inside.
            string player = System.Security.Principal.WindowsIdentity.GetCurrent().User!.Value;
            // In this notation P cuts off inheritance from above, A allows, OICI passes the entry
            // on to files and folders inside, and FA is full access.
            var access = new DirectoryInfo(nested).GetAccessControl().GetSecurityDescriptorSddlForm(System.Security.AccessControl.AccessControlSections.Access);
            Assert.Equal($"D:P(A;OICI;FA;;;{player})", access);
        }
    }

    [Fact]
    public void A_file_in_the_way_is_one_line_naming_the_folder()
    {
        string file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "");
        // A path below a regular file cannot be created by any user, so this fails even where
        // permissions would not stop the run.
        var e = Assert.Throws<DataFolderException>(() => Prepare(Path.Combine(file, "sub")));
        Assert.StartsWith($"The data folder \"{Path.Combine(file, "sub")}\" cannot be used: ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
