using System.Text.Json.Nodes;
using Quorvel.Content;
using Quorvel.Currency;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Content;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// The wallet's starting balance and the accent block are authored in the content file: a game booted
/// over a content folder whose file changes them starts with that balance and paints its primary
/// buttons in that block's colours, and a file without them plays as before.
/// </summary>
public sealed class ContentValuesTests : IDisposable
{
    private readonly SaveFolder data = new();
    private readonly string content = Directory.CreateTempSubdirectory("quorvel-content-").FullName;

    public void Dispose()
    {
        data.Dispose();
        Directory.Delete(content, recursive: true);
    }

    /// <summary>The real content file with <paramref name="change"/> applied, written to this test's own folder.</summary>
    private string ContentWith(Action<JsonObject> change)
    {
        var real = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", CatalogueLoader.FileName));
        var file = JsonNode.Parse(real, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(file);
        File.WriteAllText(Path.Combine(content, CatalogueLoader.FileName), file.ToJsonString());
        return content;
    }

    private EngineRuntime Boot(string contentDir)
    {
        var runtime = GameBoot.Start(new GameOptions { ContentDir = contentDir, DataDir = data.Path, Seed = 3, PlayTutorials = false });
        runtime.Interface.ScreenSize = TestWindow.Size;
        runtime.Run();
        return runtime;
    }

    private static Color PlayButton(EngineRuntime runtime) =>
        runtime.FindAll<Button>().Single(b => b.Object.Name == MenuInterface.PlayButtonName).Object.Find<Image>()!.Color;

    [Fact]
    public void A_new_player_starts_with_the_balance_and_the_accent_the_file_gives()
    {
        var dir = ContentWith(file =>
        {
            file["tools"]!["startingDiamonds"] = 7;
            file["accentBlock"] = "2";
        });
        var loaded = GameContent.Load(dir);
        var runtime = Boot(dir);

        Assert.Equal(7, runtime.FindFirst<Diamond>()!.GetNumber());
        Assert.Equal(loaded.Blocks.SelectBlockByName("2")!.GetBackgroundColor(Theme.Default), PlayButton(runtime));
    }

    [Fact]
    public void An_older_file_without_them_keeps_a_hundred_diamonds_and_the_ninth_block()
    {
        var dir = ContentWith(file =>
        {
            ((JsonObject)file["tools"]!).Remove("startingDiamonds");
            file.Remove("accentBlock");
        });
        var loaded = GameContent.Load(dir);
        var runtime = Boot(dir);

        Assert.Equal(100, runtime.FindFirst<Diamond>()!.GetNumber());
        Assert.Equal(loaded.Blocks.blocks[8].GetBackgroundColor(Theme.Default), PlayButton(runtime));
    }
}
