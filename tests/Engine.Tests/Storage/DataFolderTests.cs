/*
 * Pins down how a profile name and the command line turn into a data folder of the form
 * root/profiles/name. Resolve is tested for the names it takes, FromArguments for the options that
 * set the profile and the root. Bad input of either kind has to end in an ArgumentException.
 */
using Skirmish.Engine.Storage;

namespace Skirmish.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// The two long names have 32 and 33 characters, which fixes the limit at 32. The umlaut row
    /// shows that letters means ASCII letters, and the rows with dots and slashes keep a name from
    /// leading out of the profiles folder.
    /// </summary>
    [Theory]
    [InlineData("default", true)]
    [InlineData("Player-2_b", true)]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", true)]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456", false)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc", false)]
    [InlineData("a.b", false)]
    [InlineData(" a", false)]
    [InlineData("a\0", false)]
    [InlineData("prüfer", false)]
    public void Profile_names_are_letters_digits_dash_and_underscore(string name, bool valid)
    {
        if (valid)
        {
            var folder = DataFolder.Resolve(null, name);
            Assert.Equal(name, Path.GetFileName(folder.Path));
            Assert.Equal("profiles", Path.GetFileName(Path.GetDirectoryName(folder.Path)));
        }
        else
        {
            Assert.Throws<ArgumentException>(() => DataFolder.Resolve(null, name));
        }
    }

    [Fact]
    public void Arguments_choose_the_folder()
    {
        var byDefault = DataFolder.FromArguments([]);
        Assert.Equal(DataFolder.DefaultProfile, byDefault.Profile);
        Assert.EndsWith(Path.Combine("Skirmish", "profiles", "default"), byDefault.Path);

        // An option that does not concern the folder, here --headless, is passed over.
        var second = DataFolder.FromArguments(["--headless", "--profile", "second"]);
        Assert.EndsWith(Path.Combine("Skirmish", "profiles", "second"), second.Path);

        string dir = Path.Combine(Path.GetTempPath(), "somewhere");
        var explicitFolder = DataFolder.FromArguments(["--profile", "second", "--data-dir", dir]);
        Assert.Equal(Path.GetFullPath(dir), explicitFolder.Root);
        Assert.Equal(Path.Combine(Path.GetFullPath(dir), "profiles", "second"), explicitFolder.Path);
        Assert.Equal(Path.Combine(Path.GetFullPath(dir), "profiles", "default"), DataFolder.FromArguments(["--data-dir", dir]).Path);
        Assert.Equal(Path.Combine(explicitFolder.Path, "settings.json"), explicitFolder.SettingsPath);

        Assert.Throws<ArgumentException>(() => DataFolder.FromArguments(["--data-dir"]));
        // The profile option goes through the same name rule as Resolve.
        Assert.Throws<ArgumentException>(() => DataFolder.FromArguments(["--profile", "../up"]));
    }
}
