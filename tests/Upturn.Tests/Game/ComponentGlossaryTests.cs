/*
 * Lists the public component types of the game assembly by reflection and fails, naming them, when
 * the glossary section of ARCHITECTURE.md has no entry for one.
 */
using Upturn.Platform;

namespace Upturn.Tests.Game;

/// <summary>The architecture notes' glossary keeps up with the game: every component has its line.</summary>
public sealed class ComponentGlossaryTests
{
    [Fact]
    public void Every_game_component_has_a_line_in_the_glossary()
    {
        string notes = File.ReadAllText(Path.Combine(RepoPaths.Root, "ARCHITECTURE.md"));
        int start = notes.IndexOf("## Glossary of the game's components", StringComparison.Ordinal);
        Assert.True(start >= 0, "ARCHITECTURE.md has no \"## Glossary of the game's components\" section");
        // When no later level-two heading follows, the search gives -1 and the glossary runs to
        // the end of the notes; deeper headings do not end it.
        int end = notes.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        string glossary = end < 0 ? notes[start..] : notes[start..end];

        // A name counts in backticks right after a table bar or after a comma, so one row can
        // cover several components.
        var missing = typeof(LevelManager2).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && t.IsPublic)
            .Select(t => t.Name)
            .Where(name => !glossary.Contains("| `" + name + "`", StringComparison.Ordinal) && !glossary.Contains(", `" + name + "`", StringComparison.Ordinal))
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
        Assert.True(missing.Count == 0, "add a line to the glossary in ARCHITECTURE.md for: " + string.Join(", ", missing));
    }
}
