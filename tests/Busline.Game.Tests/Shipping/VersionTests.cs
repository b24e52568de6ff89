/*
 * Holds the version in Directory.Build.props against the places that show it: the output of
 * --version, the run header and the about line.
 */
using System.Xml.Linq;
using Busline.Game.Content;

namespace Busline.Game.Tests.Shipping;

public class VersionTests
{
    [Fact]
    public void The_version_in_the_build_properties_is_what_the_version_option_the_run_header_and_the_about_line_show()
    {
        var props = XDocument.Load(Path.Combine(GameProcess.RepositoryRoot(), "Directory.Build.props"));
        // Single makes a missing or a second Version element fail the test.
        string version = props.Descendants("Version").Single().Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);

        var (code, output, _) = GameProcess.Run(null, "--version");
        Assert.Equal(0, code);
        Assert.Equal("Busline " + version, output.Trim());
        Assert.Contains($", Busline {version}, pid ", Launcher.RunHeader(), StringComparison.Ordinal);
        Assert.Equal("About: Busline " + version, OptionsScreenBuilder.AboutLine);
    }
}
