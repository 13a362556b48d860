using System.Reflection;
using System.Reflection.Emit;
using Quorvel.Core;

namespace Quorvel.Game.Tests.Core;

/// <summary>
/// Every static field of the game assembly that can hold state between runs (or between tests) must be
/// touched by <see cref="GlobalState.ResetForNewRun"/>, directly or through the reset methods it calls;
/// otherwise it is listed below as a read-only table with the reason. A new static holder that nobody
/// resets fails here instead of leaking from one test into the next.
/// </summary>
public sealed class GlobalStateTests
{
    /// <summary>
    /// Static fields that hold tables filled once and only read afterwards (never state of a run), by
    /// "Type.field" ("Type.*" for every field of a type). Keep this list short: a holder that changes
    /// during play belongs in the reset.
    /// </summary>
    private static readonly HashSet<string> ReadOnlyTables = new(StringComparer.Ordinal)
    {
        // the save file codec: precomputed record bytes, identity markers, and a per-thread writer
        // that starts every file afresh
        "Quorvel.Saving.Format.SaveFileWriter.*",
        "Quorvel.Saving.Format.SaveFileReader.s_options",
        // the component keys the save check knows
        "Quorvel.Saving.SaveFileReport.KnownComponents",
        // the theme enumeration's names and values, and their titles
        "Quorvel.Content.CatalogueLoader.ThemeNames",
        "Quorvel.Content.CatalogueLoader.ThemeValues",
        "Quorvel.UI.Catalogue.CatalogueUI.Themes",
        "Quorvel.UI.Catalogue.CatalogueUI.ThemeTitles",
        // authored values: templates built once, the click notes, the fallback colours
        "Quorvel.Content.ChainLineTemplate.Template",
        "Quorvel.Content.HintOutlineTemplate.Template",
        "Quorvel.Content.StatisticsPanel.Rows",
        // the milestones, each of whose values is set once when it is made
        "Quorvel.Content.MilestoneTable.All",
        "Quorvel.Content.BestRunsPanel.Columns",
        "Quorvel.Content.BestRunsPanel.CompactColumns",
        "Quorvel.Content.ClickSounds.Pitches",
        "Quorvel.Content.ThemeColors.Fallback",
        // the tools' default values, and the swap's frame
        "Quorvel.Content.ToolSettings.Default",
        "Quorvel.Content.ToolBar.FrameTemplate",
        // the keys the keyboard controller and the board cursor handle, as the help page lists them
        "Quorvel.Control.KeyboardController.HandledKeys",
        "Quorvel.UI.Block.BoardCursor.HandledKeys",
        // the help page's template per loaded content: a factory, with nothing of a run in it
        "Quorvel.Content.HowToPlayPage.Pages",
    };

    private static readonly Assembly Game = typeof(GlobalState).Assembly;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static f => (OpCode)f.GetValue(null)!)
        .ToDictionary(static o => o.Value);

    private static IEnumerable<FieldInfo> StaticFieldsThatCanChange() => StaticFields.ThatCanChange(Game);

    private static string NameOf(FieldInfo f) => StaticFields.NameOf(f);

    private static bool IsListed(FieldInfo f) => StaticFields.IsIn(f, ReadOnlyTables.Contains);

    /// <summary>The static fields of the game assembly that the reset stores or loads, following every call it makes into the game assembly.</summary>
    private static HashSet<FieldInfo> FieldsTheResetTouches()
    {
        var touched = new HashSet<FieldInfo>();
        var seen = new HashSet<MethodBase>();
        var pending = new Stack<MethodBase>();
        pending.Push(typeof(GlobalState).GetMethod(nameof(GlobalState.ResetForNewRun))!);
        while (pending.Count > 0)
        {
            var method = pending.Pop();
            if (!seen.Add(method))
            {
                continue;
            }
            foreach (var (op, token) in Instructions(method))
            {
                if (op.OperandType == OperandType.InlineField && (op == OpCodes.Stsfld || op == OpCodes.Ldsfld || op == OpCodes.Ldsflda))
                {
                    var field = method.Module.ResolveField(token, GenericArgs(method.DeclaringType), GenericArgs(method));
                    if (field is not null && field.Module.Assembly == Game)
                    {
                        touched.Add(field);
                    }
                }
                else if (op.OperandType == OperandType.InlineMethod)
                {
                    var callee = method.Module.ResolveMethod(token, GenericArgs(method.DeclaringType), GenericArgs(method));
                    if (callee is not null && callee.Module.Assembly == Game)
                    {
                        pending.Push(callee);
                    }
                }
            }
        }
        return touched;
    }

    private static Type[]? GenericArgs(Type? type) => type is { IsGenericType: true } ? type.GetGenericArguments() : null;

    private static Type[]? GenericArgs(MethodBase method) => method.IsGenericMethod ? method.GetGenericArguments() : null;

    /// <summary>The opcodes of a method body with the token of each field or method operand.</summary>
    private static IEnumerable<(OpCode Op, int Token)> Instructions(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray() ?? [];
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE)
            {
                value = unchecked((short)(0xFE00 | il[i++]));
            }
            var op = OpCodesByValue[value];
            var size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, i)),
                _ => 4,
            };
            var token = size == 4 ? BitConverter.ToInt32(il, i) : 0;
            i += size;
            yield return (op, token);
        }
    }

    [Fact]
    public void Every_static_field_that_can_change_is_reset_by_the_global_state_or_listed_as_a_read_only_table()
    {
        var touched = FieldsTheResetTouches();

        var forgotten = StaticFieldsThatCanChange()
            .Where(f => !touched.Contains(f) && !IsListed(f))
            .Select(NameOf)
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(forgotten.Count == 0, "static fields that GlobalState.ResetForNewRun does not reset: " + string.Join(", ", forgotten));
    }

    [Fact]
    public void The_list_of_read_only_tables_names_fields_that_exist_and_that_the_reset_does_not_touch()
    {
        var fields = StaticFieldsThatCanChange().ToList();
        var touched = FieldsTheResetTouches();

        Assert.All(ReadOnlyTables, entry =>
        {
            var listed = fields.Where(f => entry.EndsWith(".*", StringComparison.Ordinal) ? f.DeclaringType!.FullName + ".*" == entry : NameOf(f) == entry).ToList();
            Assert.True(listed.Count > 0, $"{entry} is listed but names no static field that can change");
            Assert.All(listed, f => Assert.DoesNotContain(f, touched));
        });
    }
}
