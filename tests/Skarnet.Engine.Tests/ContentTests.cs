/*
 * Exercises content from JSON text to live objects: reading documents, building scenes and
 * prefabs, validating, and copying templates. The types at the top are test data, with fields of
 * many kinds for documents to fill and for copies to carry over. Each test writes its documents
 * into a temporary content root and then loads, builds or validates them by address, where
 * "data/tuning" stands for data/tuning.json. Loaded prefabs and assets are cached and shared, so
 * many checks compare identity and not just values.
 */
using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Tests;

/// <summary>
/// Calm is 0 and Angry is 1, so the values 7 and -1 used below are undefined. The text "Calm,
/// Angry" matters too: Enum.Parse accepts such a list and would quietly combine it into Angry, so
/// the loader has to refuse it.
/// </summary>
public enum Mood { Calm, Angry }

/// <summary>
/// A shared asset with a number, an array, an enum, a colour and a link to another asset, so one
/// document covers these conversions.
/// </summary>
public sealed class Tuning : DataAsset
{
    public float Speed;
    public int[] Levels = [];
    public Mood Mood;
    public Color Tint;
    public Tuning? Next;
}

/// <summary>A catalogue of prefab addresses the game loads later, one at a time.</summary>
public sealed class Catalogue : DataAsset
{
    /// <summary>
    /// The entries are plain text, so loading the catalogue does not load the prefabs; validation
    /// follows them. The empty default means that a document leaving the field out is refused just
    /// like one with an empty list.
    /// </summary>
    [NotEmpty, PrefabAddresses] public string[] Entries = [];
}

/// <summary>
/// A plain class that is neither a component nor an asset. It belongs to the holder that lists it,
/// so a copy of the holder needs its own waypoint, with the anchor redirected.
/// </summary>
public sealed class Waypoint
{
    public Vector3 Offset;
    public Transform? Anchor;
}

/// <summary>
/// Carries one field for each kind of value and reference that building and copying must handle:
/// objects, transforms, components, assets, nested data, masks, rotations and enums.
/// </summary>
public sealed class Holder : SceneComponent
{
    /// <summary>
    /// Private, so it is marked as authored, and documents name it with its underscore. The element
    /// type is broad enough to mix components and assets in one list.
    /// </summary>
    [Authored] private List<EngineObject> _providers = new();
    public SceneObject? Template;
    public Transform? Target;
    public Holder? Peer;
    public Tuning? Tuning;
    public Waypoint[] Path = [];
    public LayerMask Mask;
    public Quaternion Turn = Quaternion.Identity;
    public int Count;
    public float Weight;
    public Mood Mood;

    /// <summary>
    /// Hands out the list itself, so a test that adds to it changes the authored field.
    /// </summary>
    public List<EngineObject> Providers => _providers;
}

/// <summary>Built by one test alone, so no other copy has made its copier first.</summary>
public sealed class FreshlyLoaded : SceneComponent
{
    public int Value;
}

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// Documents can name only registered types, which is why "System.IO.File" is refused as
    /// unknown below. Other tests in this class use the types registered here.
    /// </summary>
    private readonly TestRuntime _t = new(new ContentTypes().Component<Holder>().Component<Probe>().Component<FreshlyLoaded>().Asset<Tuning>().Asset<Catalogue>());

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Reading_a_large_document_again_does_not_allocate_its_size()
    {
        // About 300 KB of text, a level's size: a fresh array of it per read would be large-object garbage.
        var items = string.Join(",", Enumerable.Range(0, 20_000).Select(i => $"{{\"n\":{i}}}"));
        // With two dollar signs a single brace is literal JSON and only the doubled braces insert
        // a value.
        _t.Write("data/large", $$"""{"kind":"asset","items":[{{items}}]}""");
        // Reads and disposes the document three times first, so that buffers kept for reuse and
        // the costs of first use are already paid for.
        for (var i = 0; i < 3; i++)
        {
            using var warm = _t.Content.ReadDocument("data/large");
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        int count;
        // The braceless using statement disposes the document right after counting, so disposal
        // falls inside the measured span as well.
        using (var document = _t.Content.ReadDocument("data/large"))
            count = document.RootElement.GetProperty("items").GetArrayLength();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(20_000, count);
        // The limit leaves room for small objects but is far below the document's size, so a new
        // buffer for the text would break it.
        Assert.True(allocated < 32 * 1024, $"a read allocated {allocated} bytes");
    }

    [Fact]
    public void Fields_references_and_prefab_instances_with_overrides_build_as_authored()
    {
        // The tuning gives no name and takes the last part of its address, while the other asset
        // names itself. In the scene, Main refers to box1 before box1 is declared, so references
        // have to be resolved after the objects exist.
        _t.Write("data/tuning", """{"kind":"asset","type":"Tuning","fields":{"Speed":2.5,"Levels":[1,2],"Mood":"Angry","Tint":"#ff8000","Next":{"asset":"data/other"}}}""")
          .Write("data/other", """{"kind":"asset","type":"Tuning","name":"Other","fields":{"Speed":1}}""")
          .Write("prefabs/box", """
            {"kind":"prefab","root":{"name":"Box","components":[{"type":"Holder","fields":{"Count":1}}],
              "children":[{"name":"Lid","position":[0,1,0],"components":[{"type":"Holder","fields":{"Count":2}}]}]}}
            """)
          .Write("scenes/s", """
            {"kind":"scene","objects":[
              {"name":"Main","id":"main","components":[{"type":"Holder","id":"h","fields":{
                 "_providers":[{"ref":"h"},{"asset":"data/tuning"}],
                 "Template":{"prefab":"prefabs/box"},
                 "Target":{"ref":"box1/Lid"},
                 "Peer":{"ref":"box1"},
                 "Tuning":{"asset":"data/tuning"},
                 "Path":[{"Offset":[1,2,3],"Anchor":{"ref":"main"}}],
                 "Mask":[0,10],
                 "Turn":[0,90,0]}}]},
              {"prefab":"prefabs/box","id":"box1","name":"Box One","position":[5,0,0],"scale":2,
               "overrides":[{"path":"Lid","component":"Holder","fields":{"Count":7}},{"path":"Lid","active":false}]}]}
            """);

        var roots = _t.Content.BuildScene("scenes/s");

        var main = roots[0];
        var holder = main.GetComponent<Holder>()!;
        var box = roots[1];
        Assert.Equal("Box One", box.Name);
        Assert.Equal(new Vector3(5, 0, 0), box.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), box.Transform.LocalScale);
        var lid = box.Transform.Find("Lid")!.SceneObject;
        // The override reaches the lid by its path within the instance: 2 in the prefab becomes 7
        // here, while the root's own holder keeps 1.
        Assert.Equal(7, lid.GetComponent<Holder>()!.Count);
        Assert.False(lid.ActiveSelf);
        Assert.Equal(1, box.GetComponent<Holder>()!.Count);

        Assert.Same(holder, holder.Providers[0]);
        var tuning = Assert.IsType<Tuning>(holder.Providers[1]);
        // The same address appears in two fields and must give one shared object, not two equal
        // ones.
        Assert.Same(tuning, holder.Tuning);
        Assert.Equal((2.5f, Mood.Angry, "Other"), (tuning.Speed, tuning.Mood, tuning.Next!.Name));
        Assert.Equal([1, 2], tuning.Levels);
        // Hex 80 is 128, so the green part is 128/255 and not exactly one half.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), tuning.Tint);
        Assert.Equal("tuning", tuning.Name);
        Assert.Same(_t.Runtime, tuning.Runtime);
        // A prefab named in a field gives the cached template itself, whereas a prefab among the
        // scene's objects is built as an instance.
        Assert.Same(_t.Content.LoadPrefab("prefabs/box"), holder.Template);
        // "box1/Lid" is an id followed by a path of child names, and the field's type picks out
        // the transform.
        Assert.Same(lid.Transform, holder.Target);
        // The reference names the object, and the field's type selects the Holder on it. An object
        // without one is refused, as a broken document below shows.
        Assert.Same(box.GetComponent<Holder>(), holder.Peer);
        Assert.Equal(new Vector3(1, 2, 3), holder.Path[0].Offset);
        Assert.Same(main.Transform, holder.Path[0].Anchor);
        // The mask lists layer numbers, one bit each: layers 0 and 10 give 1 + 1024 = 1025.
        Assert.Equal((1 << 0) | (1 << 10), holder.Mask.Value);
        // Three numbers are read as angles in degrees, so the rotation is turned back into angles
        // and compared with a tolerance.
        Assert.Equal(90f, MathUtil.ToEulerDegrees(holder.Turn).Y, 3);
    }

    [Fact]
    public void A_library_serves_only_the_runtime_built_over_it_so_its_shared_assets_never_change_runtime()
    {
        _t.Write("data/tuning", """{"kind":"asset","type":"Tuning"}""");
        // Loaded before the second runtime is tried, so the checks at the end can show that the
        // refused attempt left the asset with its first runtime.
        var tuning = _t.Content.LoadAsset<Tuning>("data/tuning");

        var log = new Log();
        var error = Assert.Throws<InvalidOperationException>(() => new EngineRuntime(_t.Content, new ManualClock(), new PreferencesStore(null, log), log));

        Assert.Contains("already serves another runtime", error.Message);
        Assert.Same(_t.Runtime, tuning.Runtime);
        Assert.Same(_t.Runtime, _t.Content.LoadAsset<Tuning>("data/tuning").Runtime);
    }

    /// <summary>
    /// Pairs a faulty scene with text its error must contain. Messages lead from file to object
    /// path to component to field, as in "A/B [Holder]: Holder.Count", with list positions in
    /// brackets. The range cases lie beyond the largest float, about 3.4e38, which is why 3.5e38 is
    /// already refused.
    /// </summary>
    public static TheoryData<string, string> BrokenDocuments => new()
    {
        { """{"kind":"scene","objects":[{"name":"A","components":[{"type":"System.IO.File"}]}]}""", "scenes/bad.json: A: components: unknown component type 'System.IO.File'" },
        { """{"kind":"scene","objects":[{"name":"A","components":[{"type":"Holder","fields":{"Nope":1}}]}]}""", "scenes/bad.json: A [Holder]: Holder.Nope: Holder has no authored field 'Nope'" },
        { """{"kind":"scene","objects":[{"name":"A","children":[{"name":"B","components":[{"type":"Holder","fields":{"Count":"x"}}]}]}]}""", "A/B [Holder]: Holder.Count: expected a number (Int32), found string" },
        { """{"kind":"scene","objects":[{"name":"A","components":[{"type":"Holder","fields":{"Peer":{"ref":"ghost"}}}]}]}""", "Holder.Peer: no object or component has the id 'ghost'" },
        { """{"kind":"scene","objects":[{"name":"A","components":[{"type":"Holder","fields":{"Tuning":{"asset":"data/missing"}}}]}]}""", "cannot load 'data/missing'" },
        { """{"kind":"scene","objects":[{"name":"A","components":[{"type":"Holder","fields":{"Tuning":{"asset":"../outside"}}}]}]}""", "not a valid content address" },
        { """{"kind":"scene","objects":[{"name":"A","components":[{"type":"Holder","fields":{"Peer":{"ref":"b"}}}]},{"name":"B","id":"b"}]}""", "'b' is not and does not carry a Holder" },
        { """{"kind":"scene","objects":[{"name":"A","colour":"red"}]}""", "A: colour: unknown key 'colour'" },
        { """{"kind":"scene","objects":[{"name":"A","id":"x"},{"name":"B","id":"x"}]}""", "B: id: the id 'x' is used twice" },
        { """{"kind":"scene","objects":[{"name":"A","position":[1,2]}]}""", "A: position: expected 3 numbers" },
        { """{"kind":"prefab","root":{"name":"A"}}""", "kind: expected a document of kind \"scene\"" },
        { """{"kind":"scene","objects":[{"name":"A",}""", "not valid JSON" },
        // Numbers that overflow a float, a rotation with no direction, and enum values the enum does not define.
        { """{"kind":"scene","objects":[{"name":"A","position":[0,1e39,0]}]}""", "A: position: element 1 of a Vector3 is out of range" },
        { """{"kind":"scene","objects":[{"name":"A","scale":-1e39}]}""", "A: scale: the number is out of range" },
        { """{"kind":"scene","objects":[{"name":"A","rotation":[0,0,0,0]}]}""", "A: rotation: a quaternion [x,y,z,w] must have a length" },
        { """{"kind":"scene","objects":[{"name":"A","components":[{"type":"Holder","fields":{"Weight":3.5e38}}]}]}""", "A [Holder]: Holder.Weight: the number is out of range" },
        { """{"kind":"scene","objects":[{"name":"A","components":[{"type":"Holder","fields":{"Path":[{"Offset":[1e40,0,0]}]}}]}]}""", "A [Holder]: Holder.Path[0].Offset: element 0 of a Vector3 is out of range" },
        { """{"kind":"scene","objects":[{"name":"A","components":[{"type":"Holder","fields":{"Mood":7}}]}]}""", "A [Holder]: Holder.Mood: 7 is not a value of Mood" },
        { """{"kind":"scene","objects":[{"name":"A","components":[{"type":"Holder","fields":{"Mood":"Calm, Angry"}}]}]}""", "A [Holder]: Holder.Mood: 'Calm, Angry' is not one of Calm, Angry" },
        // Values of the wrong JSON type where the document's structure expects text or a whole number.
        { """{"kind":5,"objects":[]}""", "bad.json: kind: expected a document of kind \"scene\"" },
        { """{"kind":"scene","objects":[{"name":"A","prefab":"prefabs/box","overrides":[{"component":5}]}]}""", "A: overrides[0].component: expected a component type name, found number" },
        { """{"kind":"scene","objects":[{"name":"A","prefab":"prefabs/box","overrides":[{"component":"Holder","index":"0"}]}]}""", "A: overrides[0].index: expected a whole number from 0" },
        { """{"kind":"scene","objects":[{"name":"A","prefab":"prefabs/box","overrides":[{"component":"Holder","index":0.5}]}]}""", "A: overrides[0].index: expected a whole number from 0" },
        { """{"kind":"scene","objects":[{"name":"A","prefab":"prefabs/box","overrides":[{"path":3,"active":false}]}]}""", "A: overrides[0].path: expected the path of an object" },
        { """{"kind":"scene","objects":[{"name":"A","prefab":"prefabs/box","overrides":[{"name":false}]}]}""", "A: name: expected a name as text, found false" },
    };

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_broken_document_is_refused_with_its_file_object_path_and_field(string json, string expected)
    {
        // The override cases use this prefab. Without it they would fail for the missing file and
        // not for the override under test.
        _t.Write("prefabs/box", """{"kind":"prefab","root":{"name":"Box","components":[{"type":"Holder"}]}}""");
        _t.Write("scenes/bad", json);
        var error = Assert.Throws<ContentException>(() => _t.Content.BuildScene("scenes/bad"));
        Assert.Contains(expected, error.Message);
        // The message must open with the content folder's name and the file, whichever of the
        // listed faults was found.
        Assert.StartsWith(Path.GetFileName(_t.ContentRoot) + "/scenes/bad.json", error.Message);
    }

    // Validation goes further than loading: a build loads the scenes it lists, a catalogue the prefabs it names.
    public static TheoryData<string, string, string> DocumentsThatFailValidation => new()
    {
        { "build", """{"kind":"build","scenes":["scenes/ok","scenes/missing"]}""", "build.json: scenes[1]: 'scenes/missing' does not load: " },
        { "build", """{"kind":"build","scenes":["scenes/ok",5]}""", "build.json: scenes[1]: a scene address is text, found number" },
        { "build", """{"kind":"build","scenes":[]}""", "build.json: scenes: the list is empty" },
        { "data/cat", """{"kind":"asset","type":"Catalogue","fields":{"Entries":["prefabs/box","prefabs/missing"]}}""", "data/cat.json: cat: Catalogue.Entries[1]: 'prefabs/missing' does not load: " },
        { "data/cat", """{"kind":"asset","type":"Catalogue","fields":{"Entries":["scenes/ok"]}}""", "data/cat.json: cat: Catalogue.Entries[0]: 'scenes/ok' does not load: " },
        { "data/cat", """{"kind":"asset","type":"Catalogue","fields":{"Entries":[]}}""", "data/cat.json: cat: Catalogue.Entries: the list is empty" },
        { "data/cat", """{"kind":"asset","type":"Catalogue"}""", "data/cat.json: cat: Catalogue.Entries: the list is empty" },
        { "data/cat", """{"kind":"asset","type":"Catalogue","fields":{"Entries":[7]}}""", "data/cat.json: cat: Catalogue.Entries[0]: expected a String, found number" },
        { "data/cat", """{"kind":"asset","type":"Catalogue","name":4,"fields":{"Entries":["prefabs/box"]}}""", "data/cat.json: name: expected the asset's name as text, found number" },
        { "data/tuning", """{"kind":"asset","type":"Tuning","fields":{"Speed":1e39}}""", "data/tuning.json: tuning: Tuning.Speed: the number is out of range" },
        { "data/tuning", """{"kind":"asset","type":"Tuning","fields":{"Mood":-1}}""", "data/tuning.json: tuning: Tuning.Mood: -1 is not a value of Mood" },
        { "data/tuning", """{"kind":5}""", "data/tuning.json: kind: a document names its \"kind\" as text" },
    };

    [Theory]
    [MemberData(nameof(DocumentsThatFailValidation))]
    public void Validation_refuses_a_document_whose_values_or_listed_documents_cannot_be_used(string address, string json, string expected)
    {
        // Provides one good prefab and one good scene, so each case fails only at its intended
        // entry. The scene also serves as a wrong kind of document: it exists, but a catalogue
        // entry must be a prefab.
        _t.Write("prefabs/box", """{"kind":"prefab","root":{"name":"Box"}}""");
        _t.Write("scenes/ok", """{"kind":"scene","objects":[]}""");
        _t.Write(address, json);

        var error = Assert.Throws<ContentException>(() => _t.Content.Validate(address));

        // Only the start is compared. For entries ending in "does not load: " the underlying cause
        // that follows is left unchecked.
        Assert.StartsWith(Path.GetFileName(_t.ContentRoot) + "/" + expected, error.Message);
    }

    [Fact]
    public void Loading_a_catalogue_leaves_its_prefabs_unloaded_and_validating_it_loads_each()
    {
        _t.Write("prefabs/box", """{"kind":"prefab","root":{"name":"Box"}}""");
        _t.Write("data/cat", """{"kind":"asset","type":"Catalogue","fields":{"Entries":["prefabs/box"]}}""");

        // The order matters: validation puts the prefab in the cache, so the check that plain
        // loading leaves it out has to come first.
        Assert.Equal(["prefabs/box"], _t.Content.LoadAsset<Catalogue>("data/cat").Entries);
        Assert.False(_t.Content.IsCached("prefabs/box"));
        _t.Content.Validate("data/cat");
        Assert.True(_t.Content.IsCached("prefabs/box"));
    }

    [Fact]
    public void Instantiating_copies_authored_fields_and_points_inner_references_at_the_copy()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        var tuning = new Tuning { Speed = 3 };
        var outside = _t.Runtime.CreateObject("Outside");
        // Made with new and not through the runtime, so the template stays unattached. Only the
        // copy joins the running scene, as the last two checks confirm.
        var template = new SceneObject("T");
        var child = new SceneObject("Child");
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        var holder = template.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.Peer = childHolder;
        holder.Target = child.Transform;
        // This object is not below the template, so the copy must keep pointing at it, as it does
        // for the shared asset on the next line.
        holder.Template = outside;
        holder.Tuning = tuning;
        holder.Path = [new Waypoint { Anchor = child.Transform, Offset = Vector3.One }];
        holder.Providers.Add(childHolder);
        // Switched off so that the copy can show that the enabled state is carried over too.
        childHolder.Enabled = false;

        var copy = _t.Runtime.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);

        var copyHolder = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.Find("Child")!;
        // References to anything within the template's tree must land on the matching part of the
        // copy. Otherwise the copy would act on the template's own child.
        Assert.Same(copyChild.SceneObject.GetComponent<Holder>(), copyHolder.Peer);
        Assert.Same(copyChild, copyHolder.Target);
        Assert.Same(copyChild, copyHolder.Path[0].Anchor);
        // The waypoint and the list belong to the holder, so the copy gets new ones. If they were
        // shared, a change made through one holder would appear in the other.
        Assert.NotSame(holder.Path[0], copyHolder.Path[0]);
        Assert.Same(copyHolder.Peer, copyHolder.Providers[0]);
        Assert.NotSame(holder.Providers, copyHolder.Providers);
        Assert.Same(outside, copyHolder.Template);
        Assert.Same(tuning, copyHolder.Tuning);
        Assert.False(copyHolder.Peer!.Enabled);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(copy.IsAttached);
        Assert.False(template.IsAttached);
    }

    [Fact]
    public void A_copy_made_after_another_points_references_outside_its_tree_at_the_originals()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        // The first template holds the objects the second one refers to from outside its own tree.
        var first = new SceneObject("First");
        var shared = new SceneObject("Shared");
        shared.Transform.SetParent(first.Transform, worldPositionStays: false);
        var sharedHolder = shared.AddComponent<Holder>();
        var second = new SceneObject("Second");
        var holder = second.AddComponent<Holder>();
        holder.Template = shared;
        holder.Target = shared.Transform;
        holder.Peer = sharedHolder;

        // Copying the first tree pairs its shared child with a new object. If that pairing lasted
        // into the next call, the second copy would point into the first copy and not at the
        // originals.
        _t.Runtime.Instantiate(first);
        var copy = _t.Runtime.Instantiate(second).GetComponent<Holder>()!;

        Assert.Same(shared, copy.Template);
        Assert.Same(shared.Transform, copy.Target);
        Assert.Same(sharedHolder, copy.Peer);
    }

    [Fact]
    public void Loading_a_prefab_makes_the_copiers_of_its_component_types_before_anything_is_copied()
    {
        _t.Write("prefabs/fresh", """{"kind":"prefab","root":{"name":"Fresh","components":[{"type":"FreshlyLoaded","fields":{"Value":4}}]}}""");
        // Confirms the starting state. Had the copier existed already, the check after loading
        // would prove nothing about the load.
        Assert.False(ObjectCloner.HasCopier(typeof(FreshlyLoaded)));

        var template = _t.Content.LoadPrefab("prefabs/fresh");

        Assert.True(ObjectCloner.HasCopier(typeof(FreshlyLoaded)));
        // Copies the template directly, without booting a runtime. The authored 4 differs from the
        // field's default of 0, so a value that was not copied would show.
        Assert.Equal(4, ObjectCloner.Clone(template).GetComponent<FreshlyLoaded>()!.Value);
    }

    [Fact]
    public void A_prefab_may_refer_to_itself_and_is_built_once()
    {
        // The prefab names its own address in a field. Building it afresh for each such reference
        // would never end, so the field must receive the very template being loaded.
        _t.Write("prefabs/loop", """{"kind":"prefab","root":{"name":"Loop","components":[{"type":"Holder","fields":{"Template":{"prefab":"prefabs/loop"}}}]}}""");
        var template = _t.Content.LoadPrefab("prefabs/loop");
        Assert.Same(template, template.GetComponent<Holder>()!.Template);
        Assert.Same(template, _t.Content.LoadPrefab("prefabs/loop"));
    }

    [Fact]
    public void The_shipped_content_validates()
    {
        var root = FindRepositoryContent();
        // No component types are registered. The test reads the build's list of scenes and checks
        // that it has entries and that each one exists, without building any of them.
        var library = new ContentLibrary(root, new ContentTypes());
        Assert.NotEmpty(library.BuildScenes);
        foreach (var scene in library.BuildScenes) Assert.True(library.Exists(scene), $"the build lists {scene}, which does not exist");
    }

    /// <summary>
    /// Climbs from the folder the tests run in until a parent contains content/build.json, and
    /// returns that content folder. A run from /repo/tests/x/bin, for example, finds /repo/content.
    /// </summary>
    internal static string FindRepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "build.json");
            // Looks for the build file and not just the folder, so another folder that happens to
            // be called content is passed over.
            if (File.Exists(candidate)) return Path.GetDirectoryName(candidate)!;
        }
        // Reached when the climb passes the root of the drive, where Parent is null. Throwing here
        // makes a misplaced run fail with a clear reason.
        throw new InvalidOperationException("The repository's content folder was not found.");
    }
}
