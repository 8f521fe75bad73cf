/*
 * Checks how UserFolders.XdgUserDir finds one folder in a user-dirs file, and that it answers null
 * where the file or a usable entry is missing.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class DownloadFolderTests
{
    [Theory]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/Downloads\"", "/home/v/Downloads")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_DOWNLOAD_DIR=\"$HOME/Λήψεις\"", "/home/v/Λήψεις")]
    [InlineData("XDG_DOWNLOAD_DIR=\"/srv/incoming\"", "/srv/incoming")]
    // The home folder itself means "no download folder"; a relative path is not one either.
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_DOWNLOAD_DIR=\"Downloads\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    public void The_download_folder_comes_from_the_user_dirs_file(string file, string? expected)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, file);
            // The home folder is passed in, so the result does not depend on the machine's own:
            // "$HOME/Downloads" becomes "/home/v/Downloads", while "/srv/incoming" stays as it is.
            Assert.Equal(expected, UserFolders.XdgUserDir(path, "XDG_DOWNLOAD_DIR", "/home/v"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Without_a_user_dirs_file_there_is_no_entry() =>
        Assert.Null(UserFolders.XdgUserDir("/nonexistent/user-dirs.dirs", "XDG_DOWNLOAD_DIR", "/home/v"));
}
