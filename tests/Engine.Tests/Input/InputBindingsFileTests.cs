/*
 * Checks the controls file found in the data folder beside the test binaries, then feeds Parse
 * small JSON texts that it must refuse. The first test guards the default bindings by their text
 * form; the second guards the error messages, which must name both the file and the fault.
 */
using Skirmish.Engine.Input;

namespace Skirmish.Engine.Tests.Input;

public class InputBindingsFileTests
{
    [Fact]
    public void The_shipped_controls_bind_what_a_desktop_shooter_expects()
    {
        var bindings = InputBindingsFile.Load(Path.Combine(AppContext.BaseDirectory, "data", InputBindingsFile.FileName));
        // Joining the sources as text checks their order as well as their names.
        var buttons = bindings.Buttons.ToDictionary(b => b.Name, b => string.Join(",", b.Sources));
        Assert.Equal("Mouse Left", buttons["Fire1"]);
        Assert.Equal("Mouse Right", buttons["Fire2"]);
        Assert.Equal("Space", buttons["Jump"]);
        Assert.Equal("Wheel Up,Wheel Down", buttons["Switch"]);
        Assert.Equal("Digit1", buttons["Slot1"]);
        var axes = bindings.Axes.ToDictionary(a => a.Name);
        Assert.Equal("W,Up", string.Join(",", axes["Vertical"].Positive));
        Assert.Equal(AxisMotion.MouseY, axes["Mouse Y"].Motion);
        Assert.Empty(axes["View X"].Positive);
    }

    /// <summary>
    /// "5" must be refused although Enum.Parse would take a bare number as a value. A button and an
    /// axis may not share the name Jump. A dead zone of 1 would leave no range above it to rescale.
    /// </summary>
    [Theory]
    [InlineData("""{"format":2,"buttons":[],"axes":[]}""", "format 2")]
    [InlineData("""{"format":1,"axes":[]}""", "'buttons' is missing")]
    [InlineData("""{"format":1,"buttons":[{"name":"Fire1","sources":["Mouse Left","Banana"]}],"axes":[]}""", "the sources of 'Fire1': 'Banana' is no key")]
    [InlineData("""{"format":1,"buttons":[{"name":"Fire1","sources":["5"]}],"axes":[]}""", "'5' is no key")]
    [InlineData("""{"format":1,"buttons":[{"name":"Jump"}],"axes":[]}""", "'Jump' has no sources")]
    [InlineData("""{"format":1,"buttons":[{"name":"Jump","sources":[]}],"axes":[{"name":"Jump"}]}""", "'Jump' is defined twice")]
    [InlineData("""{"format":1,"buttons":[],"axes":[{"name":"Horizontal","sensitivity":0}]}""", "'Horizontal': the sensitivity must be a positive number")]
    [InlineData("""{"format":1,"buttons":[],"axes":[{"name":"Horizontal","deadZone":1}]}""", "the dead zone must be at least 0 and below 1")]
    [InlineData("""{"format":1,"buttons":[],"axes":[{"name":"Look","motion":"Joystick"}]}""", "the motion of 'Look' must be")]
    [InlineData("""{"format":1,"buttons":[],"axes":[{"name":" Look"}]}""", "' Look' is no input name")]
    [InlineData("""{"format":1,"buttons":[""", "do not read")]
    public void A_broken_file_is_refused_naming_the_file_and_the_fault(string json, string fault)
    {
        // Even JSON that is cut short must surface as InvalidDataException, since the exact type
        // is matched.
        var error = Assert.Throws<InvalidDataException>(() => InputBindingsFile.Parse(json, "test.json"));
        Assert.Contains("test.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }
}
