// The bindings built into the engine must be the ones the game ships in content/input.json.
namespace Splatville.Engine.Tests.InputTests;

public class BindingsTests
{
    [Fact]
    public void The_built_in_bindings_are_those_of_the_content_folder()
    {
        var shipped = InputBindings.Load(Path.Combine(TestHost.ContentRoot, "input.json"));
        Assert.Equal(Describe(shipped), Describe(InputBindings.Defaults));
    }

    // One line per axis binding with every field, in order, so a difference shows which axis and which field.
    static string[] Describe(InputBindings bindings) => bindings.Axes.Select(a =>
        string.Join(" ", typeof(AxisBinding).GetFields().Select(f => f.GetValue(a) switch
        {
            ButtonRef[] keys => $"{f.Name}=[{string.Join(",", keys)}]",
            var v => $"{f.Name}={v}",
        }))).ToArray();
}
