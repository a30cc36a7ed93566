/*
 * Pins down how show requests turn into created, shown and hidden screens. Most tests add
 * templates to a ScreenStage, play a string of requests through PlayRequests and then compare the
 * screen records, the log or the world with what is expected. Templates have to be added before
 * the frame that asks for them. A request lives as an entity with a ShowScreenTag until the next
 * frame consumes it, so tests that look at requests themselves read them before running another
 * frame.
 */
using System.Numerics;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using Skarnet.Game.Tests.Utils;
using UICoreECS;
using UICoreECS.DefaultEntities;

namespace Skarnet.Game.Tests.UI;

public sealed class ScreenCoreTests
{
    private readonly ScreenStage _stage = new();

    /// <summary>
    /// Sorted by ordinal so that the result does not depend on the order in which the world lists
    /// its entities.
    /// </summary>
    private string Active() =>
        string.Join(" ", _stage.Screens().Where(s => s.Active).Select(s => $"{s.Layer}:{s.ID}").Order(StringComparer.Ordinal));

    /// <summary>Frames separated by "|", requests of a frame by spaces, each "layer:id".</summary>
    private int PlayRequests(string frames)
    {
        var uiUpdates = 0;
        foreach (var frame in frames.Split('|'))
        {
            // Splitting "0:0 | 0:1" at the bar leaves spaces around the pairs, and removing empty
            // entries keeps those from being parsed as requests.
            foreach (var request in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = request.Split(':');
                _stage.Request(int.Parse(parts[0]), int.Parse(parts[1]));
            }
            _stage.Frame();
            // The stage's count covers its last run alone, so it is added up frame by frame: "0:0
            // 1:0 | 1:-100" gives 2 and then 1, together 3.
            uiUpdates += _stage.UIUpdates;
        }
        return uiUpdates;
    }

    /// <summary>
    /// The ID -100 asks for the layer to be emptied. It creates no screen but still posts a marker,
    /// so "0:-100" alone gives 0 created and 1 marker. A screen shown again is reused: the last row
    /// makes four requests but creates two screens.
    /// </summary>
    [Theory]
    [InlineData("0:0", "0:0", 1, 1)]
    [InlineData("0:0 | 0:1", "0:1", 2, 2)]
    [InlineData("0:0 0:1", "0:1", 2, 2)]
    [InlineData("0:1 0:0", "0:0", 2, 2)]
    [InlineData("0:0 | 0:0", "0:0", 1, 2)]
    [InlineData("0:0 | 0:-100", "", 1, 2)]
    [InlineData("0:-100", "", 0, 1)]
    [InlineData("0:0 | 1:0", "0:0 1:0", 2, 2)]
    [InlineData("0:0 1:0 | 1:-100", "0:0", 2, 3)]
    [InlineData("0:0 | 0:-100 | 0:1 | 0:0", "0:0", 2, 4)]
    public void After_the_requests_each_layer_shows_the_last_screen_asked_of_it_with_one_screen_per_pair_and_one_marker_per_request(
        string frames, string active, int created, int uiUpdates)
    {
        // The three templates are present for every row, so the created count shows that a screen
        // is made on request and not because its template exists.
        foreach (var (layer, id) in new[] { (0, 0), (0, 1), (1, 0) }) _stage.AddTemplate(layer, id);

        var seen = PlayRequests(frames);

        Assert.Equal(active, Active());
        Assert.Equal(created, _stage.Screens().Count);
        Assert.Equal(uiUpdates, seen);
        Assert.True(_stage.World.Filter<Inc<ShowScreenTag>>().IsEmpty, "every request is consumed");
        foreach (var screen in _stage.Screens())
        {
            // The record's flag and the object's own state must agree, as must the layer and ID
            // kept on both the record and the screen component.
            Assert.Equal(screen.Active, screen.Screen.SceneObject.ActiveSelf);
            Assert.Equal((screen.Layer, screen.ID), (screen.Screen.Layer, screen.Screen.ID));
        }
    }

    [Fact]
    public void A_request_without_a_template_is_reported_and_consumed_and_creates_nothing()
    {
        _stage.AddTemplate(0, 0);

        PlayRequests("0:0 | 0:7");

        // Screen 0:0 was showing before the failed request, so a request that finds no template
        // still hides the layer's current screen.
        Assert.Equal("", Active());
        Assert.Single(_stage.Screens());
        var error = Assert.Single(_stage.Headless.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("'test screens' has no screen 7 on layer 0", error.Message, StringComparison.Ordinal);
        Assert.True(_stage.World.Filter<Inc<ShowScreenTag>>().IsEmpty);
    }

    [Fact]
    public void Two_requests_of_one_layer_in_one_run_show_and_hide_the_first_and_tag_both_shown_screens()
    {
        _stage.AddRecordedTemplate(0, 0, ["a"], ["a-out"]);
        _stage.AddRecordedTemplate(0, 1, ["b"], ["b-out"]);

        PlayRequests("0:0 0:1");

        // Both events of a screen are wired to one recorder, which is why "0:0 event" appears
        // twice, once for the show and once for the hide. The show event follows the show chain's
        // start, while the hide event comes before the hide chain.
        Assert.Equal(["a show 0", "0:0 event", "0:0 event", "a-out hide 0", "b show 0", "0:1 event"], _stage.Log);
        Assert.Equal(["0:0", "0:1"], _stage.Updated.Order(StringComparer.Ordinal));
        Assert.Equal("0:1", Active());
    }

    [Fact]
    public void Showing_the_shown_screen_again_stops_its_running_switcher_and_runs_the_show_chain_from_the_start()
    {
        _stage.AddTemplate(0, 0, (obj, screen) =>
        {
            var wait = (SleepSwithcer)obj.AddComponent(new SleepSwithcer());
            screen.ShowSwitchersChain = [wait, ScreenStage.Recorder(obj, "after wait")];
        });
        PlayRequests("0:0");
        var screen = _stage.Shown(0, 0);
        Assert.IsType<SleepSwithcer>(screen.Lock);
        // Each PlayRequests adds a frame of 1/60 s. The first show is therefore about 0.63 s old
        // after the next 0.3 s frame, past its 0.5 s wait, while the second is about 0.32 s old
        // and has to wait one more frame.
        _stage.Frame(0.3);

        PlayRequests("0:0");
        Assert.Equal(["0:0"], _stage.Updated);
        Assert.IsType<SleepSwithcer>(screen.Lock);
        // The first wait would have ended at 0.5 s; only the restarted one, 0.5 s after the second show, hands over.
        _stage.Frame(0.3);
        Assert.DoesNotContain("after wait show 1", _stage.Log);
        _stage.Frame(0.3);

        // Exactly one line is allowed, so a stopped wait that handed over as well would fail here.
        Assert.Single(_stage.Log, line => line == "after wait show 1");
        Assert.Null(screen.Lock);
        Assert.Single(_stage.Screens());
    }

    [Fact]
    public void A_screen_without_switchers_is_shown_by_activating_its_object_and_hidden_by_deactivating_it()
    {
        _stage.AddTemplate(0, 0);
        _stage.AddTemplate(0, 1);

        PlayRequests("0:0");
        var first = _stage.Shown(0, 0).SceneObject;
        Assert.True(first.ActiveSelf);
        PlayRequests("0:1");

        Assert.False(first.ActiveSelf);
        Assert.True(_stage.Shown(0, 1).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The number in a log line is the switcher's index in its chain. In the first row s1 hands
    /// over as its base does, yet s2 is not reached, because the show chain serves a hide with its
    /// first switcher alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { "s1", "s2" }, new string[0], new[] { "s1 hide 0" })]
    [InlineData(new[] { "s1", "s2" }, new[] { "h1", "h2" }, new[] { "h1 hide 0", "h2 hide 1" })]
    [InlineData(new string[0], new[] { "h1" }, new[] { "h1 hide 0" })]
    public void A_hide_runs_the_hide_chain_or_with_none_the_first_switcher_of_the_show_chain_alone(string[] show, string[] hide, string[] expected)
    {
        _stage.AddRecordedTemplate(0, 0, show, hide);
        PlayRequests("0:0");
        // Drops the lines of the show, so the comparison covers the hide by itself.
        _stage.ClearLog();

        PlayRequests("0:-100");

        // The hide event is raised before the hide starts.
        Assert.Equal(["0:0 event", .. expected], _stage.Log);
    }

    [Fact]
    public void A_created_screen_is_a_copy_under_the_root_that_fills_it_and_hands_the_world_and_its_entity_to_its_extensions()
    {
        var template = _stage.AddTemplate(0, 3, (obj, screen) =>
        {
            var extension = obj.AddComponent<RecordingExtension>();
            // The null entry checks that a gap in the authored list does not stop the creation of
            // the screen.
            AuthoredField.Set(screen, "_extensions", new AUIEntity?[] { extension, null });
        });

        PlayRequests("0:3");

        Entity entity = default;
        foreach (var e in _stage.World.Filter<Inc<UIScreen>>()) entity = e;
        var shown = entity.Get<UIScreen>().Screen;
        Assert.NotSame(template, shown);
        Assert.Same(_stage.Root, shown.SceneObject.Parent);
        var extension = shown.GetComponent<RecordingExtension>()!;
        Assert.Same(_stage.World, extension.World);
        Assert.Equal(entity, extension.Screen);
        var rect = RectTransform.Of(shown.SceneObject);
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0.5f)), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        // Having no runtime shows that the template itself was never brought to life, only its
        // copy.
        Assert.Null(template.SceneObject.Runtime);
    }

    [Fact]
    public void ShowSelf_and_a_show_screen_button_post_nothing_before_their_screen_is_created_and_their_own_request_after()
    {
        _stage.AddTemplate(2, 5, (obj, screen) =>
        {
            obj.AddComponent(new Image());
            var button = obj.AddComponent<Button>();
            var request = obj.AddComponent<ShowScreenButton>();
            AuthoredField.Set(request, "_button", button);
            AuthoredField.Set(request, "_targetID", 1);
            AuthoredField.Set(request, "_targetLayer", 4);
            // Listing the button component as an extension is how it receives the world in which
            // it posts its request.
            AuthoredField.Set(screen, "_extensions", new AUIEntity?[] { request });
        });
        // Instantiating the template directly goes round the switch system, so nothing has handed
        // this copy a world. GetScreen takes the screen ID first and the layer second, the reverse
        // of AddTemplate.
        var loose = _stage.Runtime.Instantiate(_stage.Collection.GetScreen(5, 2)!.SceneObject);
        loose.GetComponent<ECSUIScreen>()!.ShowSelf();
        loose.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(_stage.World.Filter<Inc<ShowScreenTag>>().IsEmpty);

        PlayRequests("2:5");
        var screen = _stage.Shown(2, 5);
        screen.ShowSelf();
        screen.GetComponent<Button>()!.OnClick.Invoke();

        // No frame runs between the two posts and this read, since one would consume the requests.
        // That is also why the button can name screen 4:1, which has no template.
        var requests = new List<(int, int)>();
        foreach (var e in _stage.World.Filter<Inc<ShowScreenTag>>()) requests.Add((e.Get<ShowScreenTag>().Layer, e.Get<ShowScreenTag>().ID));
        Assert.Equal([(2, 5), (4, 1)], requests);
    }

    [Theory]
    [InlineData(0, 1, "first layer 0")]
    [InlineData(0, 2, null)]
    [InlineData(1, 1, "layer 1")]
    [InlineData(3, 1, null)]
    public void Template_lookup_searches_only_the_first_layer_with_the_id_and_the_first_entry_with_the_screen_id(int layer, int id, string? expected)
    {
        ScreenIDEntry Entry(int entryId, string name) => new() { ID = entryId, Screen = new SceneObject(name).AddComponent<ECSUIScreen>() };
        // The leading null has to be skipped. The second layer with ID 0 must not be reached:
        // screen 2 exists there, yet looking up layer 0 and screen 2 gives null.
        var collection = new ScreensCollection
        {
            Layers =
            [
                null,
                new ScreenCollectionLayer { LayerID = 0, Screens = [Entry(1, "first layer 0"), Entry(1, "second entry")] },
                new ScreenCollectionLayer { LayerID = 1, Screens = [Entry(1, "layer 1")] },
                new ScreenCollectionLayer { LayerID = 0, Screens = [Entry(2, "second layer 0")] },
            ],
        };

        Assert.Equal(expected, collection.GetScreen(id, layer)?.SceneObject.Name);
    }
}
