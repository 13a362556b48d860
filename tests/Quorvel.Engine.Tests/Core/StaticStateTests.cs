using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Tests;

public class StaticStateTests
{
    // Every engine object lives in its EngineRuntime, so two runtimes (two tests, a game and a replay)
    // never see each other. A static may only hold a constant: a readonly value or string.
    [Fact]
    public void The_engine_keeps_no_state_in_static_fields()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(EngineRuntime).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<'))
            {
                continue; // lambda caches of the compiler
            }
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute)))
                {
                    continue;
                }
                var constant = field.IsInitOnly && (field.FieldType.IsValueType || field.FieldType == typeof(string));
                if (!constant)
                {
                    offenders.Add($"{type.Name}.{field.Name}");
                }
            }
        }

        Assert.Empty(offenders);
    }
}
