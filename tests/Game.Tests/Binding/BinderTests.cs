/*
 * Checks the binders that copy a data source's member into a UI element, and the slider that also
 * writes back. Bound builds a host with one gated source and one element, and the tests then
 * change the source's fields and step frames, since a binder reads its member during a frame. The
 * source counts as initialised only after its gate is opened, which decides whether rebind events
 * are raised but not whether values are shown. Errors inside a frame end up in the host's log, so
 * tests read them there. Formatting tests also measure the bytes allocated per frame.
 */
using System.Globalization;
using Engine;
using Game.Tests.Progression;

namespace Game.Tests.Binding;

[Collection("Host")]
public class BinderTests
{
    /// <summary>
    /// The build callback runs inside Create, so source and binder are assigned before the return
    /// and the null-forgiving marks hold. The caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, GatedSource source, TBinder binder) Bound<TElement, TBinder>(string member, Action<TBinder>? setup = null)
        where TElement : Component, new()
        where TBinder : Component, new()
    {
        GatedSource? source = null;
        TBinder? binder = null;
        var host = ProgressionHost.Create(build: _ =>
        {
            source = ProgressionHost.Add<GatedSource>("Source");
            var element = SceneObject.CreateUI("Element");
            // A binder that needs no separate element is passed as both type arguments, and then
            // only one component is added.
            if (typeof(TElement) != typeof(TBinder))
                element.AddComponent<TElement>();
            // The generic constraint promises only a Component, so BindingInfo is reached through
            // dynamic and resolved at run time. The caller's setup comes last and can rely on the
            // source and member being set.
            binder = element.AddComponent<TBinder>(b =>
            {
                dynamic info = ((dynamic)b).BindingInfo;
                info.DataSource = source;
                info.DataMember = member;
                setup?.Invoke(b);
            });
        });
        return (host, source!, binder!);
    }

    [Fact]
    public void Text_binder_pushes_changes_and_rebinds_only_once_the_source_is_initialised()
    {
        var (host, source, binder) = Bound<Text, TextBinder>("Value");
        using var _ = host;
        int rebinds = 0;
        binder.OnRebind.AddListener(() => rebinds++);
        var text = binder.GetComponent<Text>()!;

        // The value is shown while the gate is still closed, but no rebind is raised for it.
        host.Frames(1);
        Assert.Equal(("a", 0), (text.Content, rebinds));

        source.Value = "b";
        host.Frames(1);
        Assert.Equal(("b", 0), (text.Content, rebinds));

        // Opening the gate only completes the task; the frame that follows lets the source mark
        // itself as initialised.
        source.Gate.SetResult();
        host.Frames(1);
        Assert.True(source.IsInitialized);
        // One rebind is expected over the opening of the gate and this change taken together. The
        // two idle frames after it must add none.
        source.Value = 42;
        host.Frames(1);
        Assert.Equal(("42", 1), (text.Content, rebinds));

        host.Frames(2);
        Assert.Equal(1, rebinds);

        // Null is a change like any other: it clears the text and raises the second rebind.
        source.Value = null;
        host.Frames(1);
        Assert.Equal((null, 2), (text.Content, rebinds));
    }

    [Theory]
    [InlineData("Shared", "derived")]
    [InlineData("OnlyInBase", "7")]
    [InlineData("BaseProperty", "p")]
    public void Members_resolve_most_derived_first(string member, string shown)
    {
        // The source declares Shared twice, once per class, and the text must come from the
        // derived one. The other two rows prove that the search goes on into the base class and
        // covers fields and properties alike.
        Text? text = null;
        using var host = ProgressionHost.Create(build: _ =>
        {
            var source = ProgressionHost.Add<DerivedBindable>("Source");
            var element = SceneObject.CreateUI("Element");
            text = element.AddComponent<Text>();
            element.AddComponent<TextBinder>(b =>
            {
                b.BindingInfo.DataSource = source;
                b.BindingInfo.DataMember = member;
            });
        });
        host.Frames(1);
        Assert.Equal(shown, text!.Content);
    }

    [Theory]
    [InlineData("IsInitialized")]
    [InlineData("value")]
    [InlineData("Enabled")]
    public void Unknown_members_fail_every_frame_with_the_missing_member_text(string member)
    {
        // IsInitialized can be read on the source in code but is inherited from the data source
        // base, which binding leaves out. The lower-case "value" shows that names match by case.
        var (host, _, _) = Bound<Text, TextBinder>(member);
        using var _h = host;
        host.Frames(2);
        string expected = "GatedSource is missing property for " + member + ". Perhaps it was renamed or removed.";
        // Two frames must leave at least two entries: the lookup fails again on each frame and is
        // not silenced after the first.
        Assert.True(host.Log.Errors.Count(e => e.Contains(expected)) >= 2, string.Join("\n", host.Log.Errors));
    }

    [Fact]
    public void Empty_member_shows_the_default_and_raises_nothing()
    {
        // A blank member name is treated like an empty one and not looked up, so no missing-member
        // error appears.
        var (host, source, binder) = Bound<Text, TextBinder>(" ");
        using var _ = host;
        int rebinds = 0;
        binder.OnRebind.AddListener(() => rebinds++);
        // The source is initialised on purpose, so the absence of rebinds comes from the missing
        // member and not from a closed gate.
        source.Gate.SetResult();
        host.Frames(2);
        Assert.Null(binder.GetComponent<Text>()!.Content);
        Assert.Equal(0, rebinds);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Float_binder_on_an_int_member_is_an_invalid_cast()
    {
        // The int is not widened to the float that the fill needs. The cast fails inside the frame
        // and is logged, so nothing is thrown at the test.
        var (host, _, _) = Bound<Image, ImageFillBinder>("Count");
        using var _h = host;
        host.Frames(2);
        Assert.Contains(host.Log.Errors, e => e.Contains("InvalidCast"));
    }

    [Fact]
    public void Image_fill_glides_along_ease_out_sine_over_the_interpolation_time()
    {
        var (host, source, binder) = Bound<Image, ImageFillBinder>("Fill");
        using var _ = host;
        var image = binder.GetComponent<Image>()!;
        source.Fill = 0.2f;
        // Ten frames of 1/16 s are 0.625 s, longer than the 0.3 s glide, so the image has settled
        // at 0.2 before the measured change.
        host.Frames(10);
        Assert.Equal(0.2f, image.FillAmount, 5);

        source.Fill = 0.8f;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            host.Frames(1);
            // Repeats are dropped, so the frames after the glide has ended add nothing and the
            // list holds one entry per visible step.
            if (seen.Count == 0 || seen[^1] != image.FillAmount) seen.Add(image.FillAmount);
        }

        // 0.3 s at 1/16 s a frame: four steps inside the glide, then the end value.
        var expected = Enumerable.Range(1, 5)
            .Select(k => 0.2f + 0.6f * MathF.Sin(MathF.Min(k * ProgressionHost.Frame / 0.3f, 1f) * MathF.PI / 2))
            .ToList();
        // The first frame after the change already moves: k = 1 gives 0.2 + 0.6 × sin(0.208 ×
        // π/2), about 0.393. At k = 5 the time is 0.3125 s, capped to the full 0.3 s, which gives
        // exactly the end value 0.8.
        Assert.Equal(expected.Count, seen.Count);
        for (int i = 0; i < expected.Count; i++)
            Assert.Equal(expected[i], seen[i], 4);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Formatted_text_groups_thousands_and_shows_nothing_for_no_value()
    {
        // The group separator depends on the current culture, so it is pinned for the test and put
        // back in the finally block, even after a failed assertion.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var (host, source, binder) = Bound<Text, FormattedTextBinder>("Value");
            using var _ = host;
            var text = binder.GetComponent<Text>()!;
            source.Value = 1234567;
            host.Frames(1);
            Assert.Equal("1,234,567", text.Content);
            source.Value = null;
            host.Frames(1);
            Assert.Null(text.Content);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Formatted_text_reads_as_the_composite_format_and_a_change_allocates_only_its_text()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            // Covers the shapes that a hand-written formatter can get wrong: an empty format after
            // the colon, alignment, escaped braces, no placeholder, two placeholders, and text on
            // either side.
            var formats = new[] { "{0:n0}", "{0:K}", "{0}", "{0:}", "Gold {0:n0}", "{0,8:n0}", "{0:n0}}}", "{{0}}",
                "+{0:n0} bonus", "+{0:n0}", "{0:n0} m", "a {0,5} b", "{{x}} {0}", "{0} and {0:n0}", "({0:K})" };
            // The long and the float make sure that nothing relies on the value being an int.
            var values = new object[] { 7, 12345, 10500, 999999L, 2.5f };
            foreach (var format in formats)
            {
                // Each format gets a fresh host, disposed at the end of its pass through the loop.
                var (host, source, binder) = Bound<Text, FormattedTextBinder>("Value", b => b.Format = format);
                using var _ = host;
                var text = binder.GetComponent<Text>()!;
                foreach (var value in values)
                {
                    source.Value = value;
                    host.Frames(1);
                    // The framework's own string.Format with the same formatter is the reference,
                    // so the binder may take shortcuts only where the result is identical.
                    Assert.Equal(string.Format(new ThousandFormatter(), format, value), text.Content);
                }
            }

            // A counter changing every frame: under ten thousand it shows texts made once, above it the text
            // it shows is the only allocation.
            var (h, s, bound) = Bound<Text, FormattedTextBinder>("Value", b => b.Format = "{0:n0}");
            using var __ = h;
            var shown = bound.GetComponent<Text>()!;
            // Boxing beforehand keeps the test's own allocations out of the measurement. The
            // values run from 1,000 to 23,163 and pass ten thousand between i = 243 (9,991) and i
            // = 244 (10,028), so both cases are covered.
            var boxes = Enumerable.Range(0, 600).Select(i => (object)(1000 + i * 37)).ToArray();
            // The first hundred changes are not measured; they let one-time costs such as
            // compilation happen first.
            for (int i = 0; i < 100; i++) { s.Value = boxes[i]; h.Frames(1); }
            long textBytes = 0, tableBytes = 0;
            for (int i = 100; i < boxes.Length; i++)
            {
                s.Value = boxes[i];
                // The counter is read right before and right after the frame, so the reference
                // text formatted further down is not included.
                long before = GC.GetAllocatedBytesForCurrentThread();
                h.Frames(1);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(string.Format(new ThousandFormatter(), "{0:n0}", boxes[i]), shown.Content);
                // Small values are summed and must come to zero. Above that the match is exact:
                // "10,028" has six characters, so (20 + 14 + 7) / 8 × 8 gives 40 bytes, and one
                // stray object would fail the test.
                if ((int)boxes[i] < 10_000) tableBytes += allocated;
                else { Assert.Equal(StringBytes(shown.Content!), allocated); textBytes += allocated; }
            }
            Assert.Equal(0, tableBytes);
            // Proves that the loop reached values of ten thousand and above, without which the
            // exact comparison would never have run.
            Assert.True(textBytes > 0);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void An_int_counter_shows_every_change_and_allocates_nothing_once_warm()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var (host, source, binder) = Bound<Text, FormattedTextBinder>(nameof(GatedSource.Count));
            using var _ = host;
            var text = binder.GetComponent<Text>()!;
            // up, back to a value shown two changes ago (its box now holds another), unchanged, up again
            int[] counts = { 1, 2, 1, 1, 3, 2, 9_999, 0 };
            foreach (int count in counts)
            {
                source.Count = count;
                host.Frames(1);
                Assert.Equal(count.ToString("n0", CultureInfo.InvariantCulture), text.Content);
                // The remembered value is checked beside the text, because a reused box holding
                // the wrong number could make a later change look like no change.
                Assert.Equal(count, binder.PreviousValue);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            // No assertion stands inside this loop, as it could allocate and spoil the count. The
            // values end at 1000 + 599 × 7 = 5,193, so they all stay under ten thousand, where
            // texts are not created anew.
            for (int i = 0; i < 600; i++) { source.Count = 1000 + i * 7; host.Frames(1); }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal("5,193", text.Content);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    // A string's size on a 64-bit heap: header, method table and length, its characters and a terminator, in 8 bytes.
    private static long StringBytes(string s) => (20 + 2L * (s.Length + 1) + 7) / 8 * 8;

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void Visibility_binder_switches_only_the_image(bool hideWhenTrue, bool flag, bool shown)
    {
        var (host, source, binder) = Bound<Image, ImageVisibilityBinder>("Flag", b => b.HideWhenTrue = hideWhenTrue);
        using var _ = host;
        var image = binder.GetComponent<Image>()!;
        source.Flag = flag;
        host.Frames(1);
        // The expected state is flag != hideWhenTrue, which the four rows spell out.
        Assert.Equal(shown, image.Enabled);
        // The binder sits on the same object as the image, so only the image component may be
        // switched and the object has to stay active.
        Assert.True(image.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Active_binder_drives_its_target_while_polling_from_elsewhere(bool deactivateWhenTrue)
    {
        // The target is an object of its own, apart from the one carrying the binder. Switching it
        // off therefore leaves the binder running, and the third flag shows that the target can
        // come back.
        var target = (SceneObject?)null;
        var (host, source, _) = Bound<ActiveBinder, ActiveBinder>("Flag", b =>
        {
            target = new SceneObject("Target");
            b.Target = target;
            b.DeactivateWhenTrue = deactivateWhenTrue;
        });
        using var _h = host;
        foreach (bool flag in new[] { true, false, true })
        {
            source.Flag = flag;
            host.Frames(1);
            Assert.Equal(flag != deactivateWhenTrue, target!.ActiveSelf);
        }
    }

    [Fact]
    public void Two_way_slider_writes_user_changes_into_the_member()
    {
        var (host, source, binder) = Bound<Slider, TwoWaySliderBinder>("Fill");
        using var _ = host;
        var slider = binder.GetComponent<Slider>()!;
        host.Frames(1);
        slider.Value = 0.4f;
        // No frame has passed since the slider was set, so the write into the source happens
        // within the setter itself.
        Assert.Equal(0.4f, source.Fill);
        // The following frames must not pull an older source value back over the user's choice.
        host.Frames(2);
        Assert.Equal(0.4f, slider.Value);

        // The other direction still works after a user change, but needs a frame because the
        // binder polls the source.
        source.Fill = 0.7f;
        host.Frames(1);
        Assert.Equal(0.7f, slider.Value);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Two_way_slider_without_a_member_refuses_to_write()
    {
        var (host, _, binder) = Bound<Slider, TwoWaySliderBinder>("");
        using var _ = host;
        host.Frames(1);
        // The setter calls the binder directly, so the exception reaches the code that moved the
        // slider and does not go to the host's log.
        var e = Assert.Throws<NotSupportedException>(() => binder.GetComponent<Slider>()!.Value = 0.5f);
        Assert.Equal("Missing DataSource and DataMember", e.Message);
    }
}
