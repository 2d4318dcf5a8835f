/*
 * Checks the shared helpers for colours, number text, arrays, lists, shuffles, transforms,
 * component copies and paths. The tests are independent of one another and mostly call a helper
 * and compare its result. They lean on edge inputs such as empty, null, negative or out-of-range
 * values, and several also look in the host's log for the complaint a helper leaves when it falls
 * back. Random helpers are checked by range or by sorted contents, so no seed is needed.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using UnrollUtils = Capy.Game.Core.Unroll.AppUtils;

namespace Capy.Game.Tests.Core;

public sealed class UtilitiesTests : GameFixture
{
    [Theory]
    [InlineData("29d2af", 0x29, 0xd2, 0xaf, 255)]
    [InlineData("#29d2af", 0x29, 0xd2, 0xaf, 255)]
    [InlineData("0x29d2af", 0x29, 0xd2, 0xaf, 255)]
    [InlineData("#29D2AF80", 0x29, 0xd2, 0xaf, 128)]
    public void Hex_colours_read_with_or_without_prefix_and_with_alpha(string hex, int r, int g, int b, int a)
    {
        var c = CommonUtils.HexToColor(hex);
        Assert.Equal((r, g, b, a), ((int)c.R8, (int)c.G8, (int)c.B8, (int)c.A8));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("29d2")]
    [InlineData("29d2zz")]
    [InlineData("29d2af8")]
    [InlineData("#29d2af80ff")]
    public void Malformed_hex_is_logged_and_gives_white(string? hex)
    {
        Assert.Equal(Color.White, CommonUtils.HexToColor(hex));
        Assert.True(T.Log.Contains("is not a six- or eight-digit hex colour"));
    }

    [Fact]
    public void Colours_and_numbers_are_written_as_the_invariant_culture_writes_them()
    {
        // 0.5 of 255 is 127.5, which is written as 80, that is 128.
        Assert.Equal("FF8000FF", CommonUtils.ColorToHex(new Color(1, 0.5f, 0, 1)));
        // Channels outside 0 to 1 are clamped: -1 becomes 00 and 2 becomes FF.
        Assert.Equal("00FF0000", CommonUtils.ColorToHex(new Color(-1, 2, 0, 0)));
        Assert.Equal("1,234,567", CommonUtils.ChangeThousandsSeparator(1234567));
        Assert.Equal("-1,000", CommonUtils.ChangeThousandsSeparator(-1000));
    }

    [Fact]
    public void Array_helpers_cover_their_ends()
    {
        Assert.Equal([5, 4, 3], ArrayUtil.ReverseRange(5, 3));
        // The second argument is a count, not an end value, so two numbers starting at 0 run on
        // below zero.
        Assert.Equal([0, -1], ArrayUtil.ReverseRange(0, 2));
        Assert.Empty(ArrayUtil.ReverseRange(3, 0));
        var range = ArrayUtil.ReverseRange(2, 2);
        Assert.Equal(range.ToArray(), range.ToArray()); // enumerating again starts over

        int[] a = [1, 2, 3, 4];
        Assert.Equal([2, 3, 4], ArrayUtil.ExceptElement(a, 0));
        Assert.Equal([1, 2, 3], ArrayUtil.ExceptElement(a, 3));
        Assert.Equal([1, 9, 3, 4], ArrayUtil.ReplaceElement(a, 1, 9));
        // Neither removing nor replacing an element may touch the array passed in.
        Assert.Equal([1, 2, 3, 4], a);
        Assert.Equal([1, 2, 3, 4], ArrayUtil.ExceptElement(a, 7)); // logged, unchanged copy
        Assert.True(T.Log.Contains("outside an array of 4"));
    }

    [Fact]
    public void Runs_split_at_separators_without_empty_runs()
    {
        List<int> list = [1, 0, 0, 2, 3, 0];
        var split = UnrollUtils.Split(list, x => x == 0);
        // The two predicates are opposites: Split is told what a separator is, GetArrList what
        // belongs to a run. The double zero and the trailing zero must not add empty runs, so both
        // give [1] and [2, 3].
        var runs = UnrollUtils.GetArrList(list, x => x != 0);
        Assert.Equal(2, split.Count);
        Assert.Equal([1], split[0]);
        Assert.Equal([2, 3], split[1]);
        Assert.Equal(split.Select(r => r.ToArray()), runs.Select(r => r.ToArray()));
        Assert.Empty(UnrollUtils.Split(new List<int> { 0, 0 }, x => x == 0));
    }

    [Fact]
    public void Shuffles_keep_every_element_once()
    {
        var source = Enumerable.Range(0, 50).ToList();
        var shuffled = CommonUtils.ShuffleList(source);
        // ShuffleList moves the elements out and leaves its source empty; the Shuffle calls below
        // work in place.
        Assert.Empty(source);
        // Sorting first makes the check independent of the random order: a lost or doubled element
        // would still show.
        Assert.Equal(Enumerable.Range(0, 50), shuffled.Order());
        Assert.Empty(CommonUtils.ShuffleList(new List<int>()));

        var inPlace = Enumerable.Range(0, 50).ToList();
        inPlace.Shuffle();
        Assert.Equal(Enumerable.Range(0, 50), inPlace.Order());
        int[] arr = [.. Enumerable.Range(0, 20)];
        UnrollUtils.Shuffle(arr);
        Assert.Equal(Enumerable.Range(0, 20), arr.Order());
        Assert.Contains(UnrollUtils.GetRandom(arr), arr);
        // An empty array gives the type's default instead of throwing. AppUtils here is a
        // different class from the one behind the UnrollUtils alias.
        Assert.Equal(0, AppUtils.GetRandom(Array.Empty<int>()));
    }

    [Fact]
    public void Lists_build_from_text_and_skip_what_does_not_convert()
    {
        // The empty piece between the two commas is skipped; text that does not convert, like the
        // x below, is skipped too but logged.
        Assert.Equal([1, 2, 30], UnrollUtils.BuildListFromString<int>("1,2,,30", ','));
        Assert.Equal([1.5f, 2f], UnrollUtils.BuildListFromString<float>("1.5;2", ';'));
        Assert.Empty(UnrollUtils.BuildListFromString<int>(null, ','));
        Assert.Equal([4], UnrollUtils.BuildListFromString<int>("x,4", ','));
        Assert.True(T.Log.Contains("'x' is not a Int32"));
        int p = 1, q = 2;
        UnrollUtils.Swap(ref p, ref q);
        Assert.Equal((2, 1), (p, q));
        Assert.Equal(["only"], UnrollUtils.ToList("only"));
    }

    [Fact]
    public void Transform_helpers_set_one_coordinate_and_face_a_target_in_2d()
    {
        var parent = new GameObject("parent");
        // The parent's offset keeps world and local coordinates apart, so a helper that mixed them
        // up would fail.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var t = new GameObject("child", parent.Transform).Transform;
        t.SetX(3);
        t.SetY(4);
        t.SetZ(5);
        Assert.Equal(new Vector3(3, 4, 5), t.Position);
        t.SetLocalX(1);
        t.MoveLocalY(2);
        t.MoveLocalXYZ(1, 1, 1);
        // From local (-7, 4, 5), setting x gives (1, 4, 5), moving y gives (1, 6, 5) and the last
        // move adds 1 to each.
        Assert.Equal(new Vector3(2, 7, 6), t.LocalPosition);
        t.SetPosition2D(new Vector3(0, 0, 99));
        // The z of 99 is ignored and the world z of 6 stays.
        Assert.Equal(new Vector3(0, 0, 6), t.Position);
        t.SetLocalScaleX(2);
        Assert.Equal(new Vector3(2, 1, 1), t.LocalScale);

        // Zero rotation means facing up, so the angle to the target is taken from the y axis and
        // grows counter-clockwise.
        t.LookAt2D(new Vector3(0, 10, 0), 0); // straight up: no turn
        Assert.Equal(0f, t.RotationZ, 3);
        t.LookAt2D(new Vector3(-10, 0, 0), 0); // to the left: a quarter turn
        Assert.Equal(90f, MathX.Wrap360(t.RotationZ), 3);

        int n = 0;
        3.Times(() => n++);
        (-1).Times(() => n++);
        Assert.Equal(3, n);
        Assert.InRange(10f.Delta(2), 8f, 12f);
        Assert.InRange(10f.DeltaPercent(0.1f), 9f, 11f);

        // Inactive and two levels below the parent, so the layer change has to go deep and include
        // inactive objects.
        new GameObject("grandchild", t).SetActive(false);
        FileUtils.SetLayerRecursively(parent, 12);
        Assert.Equal(12, t.GetChild(0).GameObject.Layer);
    }

    [Fact]
    public void Component_copies_take_the_types_own_members_only()
    {
        var src = new GameObject("src").AddComponent<Copyable>();
        src.Speed = 4; src.Label = "fast"; src.Enabled = false;
        var copy = MeshNormalUtil.AddComponent(new GameObject("dst"), src);
        Assert.Equal((4f, "fast"), (copy.Speed, copy.Label));
        Assert.True(copy.Enabled); // inherited: not copied
        // An AudioSource cannot take its members from a Copyable, and the mismatch is reported as
        // null.
        Assert.Null(new GameObject("x").AddComponent<AudioSource>().GetCopyOf<Component>(src));
        Assert.Equal(0, RemoteConfigUtils.GetObject<int>());
        Assert.NotNull(RemoteConfigUtils.GetObject<List<int>>());
    }

    /// <summary>
    /// One field and one property, so that both kinds of member are seen to be copied.
    /// </summary>
    private sealed class Copyable : Behaviour
    {
        public float Speed;
        public string Label { get; set; } = "";
    }

    [Fact]
    public void Paths_point_into_the_data_and_assets_folders()
    {
        Assert.Equal(T.DataDir.TrimEnd('/') + "/", FileUtils.GetPersistentPath());
        Assert.StartsWith("file://", FileUtils.GetStreamingPath());
        Assert.EndsWith("/", FileUtils.GetStreamingPath());
        Assert.Equal(T.Platform.SystemVersionNumber, CommonUtils.getSDKInt());
    }
}
