// The food names code asks about must be the ones the shop's content sells.
using System.Text.Json;

namespace Splatville.Game.Tests.Menus;

public class UpgradeNamesTests
{
    [Fact]
    public void The_names_in_code_are_the_foods_of_the_upgrade_scenes()
    {
        var sold = new SortedSet<string>(StringComparer.Ordinal);
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var folder in new[] { "scenes", "templates" })
        {
            var dir = Path.Combine(TestHost.ContentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
                Collect(doc.RootElement, sold);
            }
        }
        Assert.Equal(new SortedSet<string>(UpgradeNames.All, StringComparer.Ordinal), sold);
    }

    // Every string under a key that ends in "upgradeName", wherever it sits (a component, a template's overrides).
    static void Collect(JsonElement e, SortedSet<string> into)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name.EndsWith("upgradeName", StringComparison.Ordinal) && p.Value.ValueKind == JsonValueKind.String) into.Add(p.Value.GetString()!);
                else Collect(p.Value, into);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) Collect(item, into);
        }
    }
}
