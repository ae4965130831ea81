using Stiletto.Engine.Hosting;
using Stiletto.Engine.Services;
using Stiletto.Engine.UI;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Services;

/// <summary>A video button says "loading" only while a load is under way, and says so when no video can be had.</summary>
public sealed class VideoUnavailableTests
{
    // The level-complete page of a won level with videos answering as told.
    private static HeadlessHost Won(VideoFill fill)
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), 1, LevelFixtures.Finished(3), videos: fill);
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        return host;
    }

    private static string Label(HeadlessHost host) => host.FindButton("CompleteVideoButton").Transform.Find("Text")!.SceneObject.GetComponent<UiLabel>()!.Text;

    [Theory]
    [InlineData(VideoFill.Fail, 2f)]
    [InlineData(VideoFill.None, 14f)]
    public void With_no_video_to_be_had_the_button_says_so_and_a_later_fill_brings_it_back(VideoFill fill, float within)
    {
        var host = Won(fill);
        Assert.True(host.RunUntil(() => Label(host) == "+1000: no video right now", within));
        Assert.False(host.FindButton("CompleteVideoButton").Interactable);

        // The broker keeps trying without a word; once the network fills, the button is back.
        host.Videos().Fill = VideoFill.Fill;
        Assert.True(host.RunUntil(() => host.FindButton("CompleteVideoButton").Interactable, 70f));
        Assert.Equal("Watch a video: +1000", Label(host));
    }

    [Fact]
    public void A_slow_load_reads_loading_until_it_fills()
    {
        var host = Won(VideoFill.Slow);
        Assert.Equal("+1000: video loading...", Label(host));
        Assert.True(host.RunUntil(() => host.FindButton("CompleteVideoButton").Interactable, 8f));
        Assert.Equal("Watch a video: +1000", Label(host));
    }
}
