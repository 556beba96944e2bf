using Tandemora.Desktop;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// What the program loads from its own folder rather than from the system: the build must put it there, and
/// the program must look nowhere else.
/// </summary>
public class ShippedFilesTests
{
    [Fact]
    public void The_font_and_the_window_icon_are_read_from_the_program_s_own_folder_where_the_build_put_them()
    {
        foreach (var path in new[] { FontLibrary.ShippedPath, DesktopWindow.IconPath })
        {
            Assert.StartsWith(AppContext.BaseDirectory, path, StringComparison.Ordinal);
            Assert.True(File.Exists(path), $"{path} is missing");
        }
    }

    [Theory]
    [InlineData("fonts/DejaVuSans-LICENSE.txt", "Bitstream Vera")]
    [InlineData("licenses/raylib.txt", "zlib")]
    [InlineData("licenses/Aether.Physics2D.txt", "Microsoft Public License")]
    public void Each_shipped_third_party_part_has_its_licence_beside_the_program(string file, string words)
    {
        var path = Path.Combine(AppContext.BaseDirectory, file);
        Assert.True(File.Exists(path), $"{path} is missing");
        Assert.Contains(words, File.ReadAllText(path));
    }
}
