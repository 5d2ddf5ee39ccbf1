/*
 * Checks how command-line arguments become a CommandLine, calling TryParse directly with no window
 * or engine host. One test feeds it accepted argument lists and reads the resulting properties;
 * the other feeds it rejected ones and compares the error text word for word. Changing the wording
 * of a message in the parser therefore means changing the matching row here.
 */
using Bofuda.App;

namespace Engine.Tests.Window;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_are_read_in_both_spellings()
    {
        // The last element is a single argument, so the space inside it belongs to the value and
        // must survive parsing.
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--frames", "30", "--data-dir=/tmp/d x" }, out CommandLine cl, out _));
        Assert.True(cl.Headless);
        Assert.Equal(30, cl.Frames);
        Assert.Equal("/tmp/d x", cl.DataDirectory);
        Assert.Null(cl.ScreenshotPath);

        Assert.True(CommandLine.TryParse(new[] { "--screenshot", "out/shot.png", "--frames=1" }, out cl, out _));
        Assert.False(cl.Headless);
        Assert.Equal("out/shot.png", cl.ScreenshotPath);
        Assert.Equal(1, cl.Frames);

        // Passing --fast alone must turn Headless on, since --headless is not in this list. The
        // seed shows that a value may start with a minus sign: -7 is taken as the number, not as
        // an option.
        Assert.True(CommandLine.TryParse(new[] { "--autoplay", "--level", "4", "--levels=10", "--seed", "-7", "--fast" }, out cl, out _));
        Assert.True(cl.Autoplay && cl.Fast && cl.Headless && !cl.Sandbox);
        Assert.Equal((4, 10, -7), (cl.Level, cl.Levels, cl.Seed));
        Assert.True(CommandLine.TryParse(new[] { "--sandbox" }, out cl, out _));
        Assert.True(cl.Sandbox && !cl.Autoplay);

        Assert.True(CommandLine.TryParse(new[] { "--help" }, out cl, out _));
        Assert.True(cl.Help);
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out cl, out _));
        Assert.Null(cl.Frames);
    }

    /// <summary>
    /// The rows also fix some finer rules. 99999999999 is above int.MaxValue (2147483647) and gets
    /// the same message as text that is no number. A following option is not swallowed as a value,
    /// so --data-dir --headless reports a missing one. --help and -h count as one option, and the
    /// message names the spelling that came second.
    /// </summary>
    [Theory]
    [InlineData("--frames", "Option --frames needs a value.")]
    [InlineData("--frames abc", "Option --frames expects a whole number of at least 1, not 'abc'.")]
    [InlineData("--frames 0", "Option --frames expects a whole number of at least 1, not '0'.")]
    [InlineData("--frames -5", "Option --frames expects a whole number of at least 1, not '-5'.")]
    [InlineData("--frames=+3", "Option --frames expects a whole number of at least 1, not '+3'.")]
    [InlineData("--frames 99999999999", "Option --frames expects a whole number of at least 1, not '99999999999'.")]
    [InlineData("--data-dir --headless", "Option --data-dir needs a value.")]
    [InlineData("--data-dir=", "Option --data-dir needs a value, not an empty one.")]
    [InlineData("--headless=yes", "Option --headless takes no value (got 'yes').")]
    [InlineData("--fullscreen", "Unknown option --fullscreen.")]
    [InlineData("--frames=2 --volume=3", "Unknown option --volume.")]
    [InlineData("level3", "Unexpected argument 'level3'.")]
    [InlineData("--headless --screenshot a.png", "Option --screenshot needs a window; it cannot be combined with --headless.")]
    [InlineData("--fast --screenshot a.png", "Option --screenshot needs a window; it cannot be combined with --fast (which runs headless).")]
    [InlineData("--level 0", "Option --level expects a whole number of at least 1, not '0'.")]
    [InlineData("--levels x", "Option --levels expects a whole number of at least 1, not 'x'.")]
    [InlineData("--seed 1.5", "Option --seed expects a whole number, not '1.5'.")]
    [InlineData("--autoplay=1", "Option --autoplay takes no value (got '1').")]
    [InlineData("--data-dir a --data-dir=b", "Option --data-dir is given more than once.")]
    [InlineData("--frames 1 --headless --frames 2", "Option --frames is given more than once.")]
    [InlineData("--help -h", "Option -h is given more than once.")]
    public void Mistakes_name_the_option(string args, string message)
    {
        // Splitting at spaces means a row cannot carry a value that contains one; "--data-dir="
        // stays one argument with an empty value.
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out string error));
        Assert.Equal(message, error);
    }
}
