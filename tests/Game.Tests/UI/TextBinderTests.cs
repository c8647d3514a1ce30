/*
 * Checks the components that fill a text from saved settings or observable values, and those that
 * put a component into a shared reference asset. Tests get an inactive object with a Text from
 * TextObject(), add and configure the binder, and then activate the object. That order matters,
 * because the binders do their first work on activation. The initial "editor text" serves as a
 * marker: if it is still there, the binder has written nothing.
 */
using ChimeraLab.Engine;
using ChimeraLab.Engine.Testing;
using ChimeraLab.Game.UI;

namespace ChimeraLab.Game.Tests.UI;

public class TextBinderTests
{
    private readonly Harness _h = new();

    private (SceneObject Obj, Text Text) TextObject(string initial = "editor text")
    {
        var obj = _h.Runtime.CreateObject("Label");
        obj.SetActive(false);
        var text = obj.Add(new Text { Value = initial });
        return (obj, text);
    }

    /// <summary>
    /// A value stored under another type counts as absent and is not converted: the int 3 read as a
    /// float shows 0, and "twelve" read as an int does too. The undefined type 7 leaves the text
    /// untouched, without even the before and after parts.
    /// </summary>
    public static TheoryData<LinkTextWithSavedValue.Type, object?, string> SavedCases => new()
    {
        { LinkTextWithSavedValue.Type.Int, null, "<0>" },
        { LinkTextWithSavedValue.Type.Int, 12, "<12>" },
        { LinkTextWithSavedValue.Type.Int, "twelve", "<0>" },
        { LinkTextWithSavedValue.Type.Float, null, "<0>" },
        { LinkTextWithSavedValue.Type.Float, 2.5f, "<2.5>" },
        { LinkTextWithSavedValue.Type.Float, 3, "<0>" },
        { LinkTextWithSavedValue.Type.String, null, "<>" },
        { LinkTextWithSavedValue.Type.String, "Lab", "<Lab>" },
        { (LinkTextWithSavedValue.Type)7, 12, "editor text" },
    };

    [Theory]
    [MemberData(nameof(SavedCases))]
    public void The_saved_value_binder_reads_by_its_type_with_defaults_for_absent_or_other_typed_keys(LinkTextWithSavedValue.Type type, object? saved, string shown)
    {
        var settings = _h.Runtime.Settings;
        // A null matches no case, so the key stays absent and the default is tested.
        switch (saved)
        {
            case int i: settings.WriteInt("key", i); break;
            case float f: settings.WriteFloat("key", f); break;
            case string s: settings.WriteString("key", s); break;
        }
        var (obj, text) = TextObject();
        obj.Add(new LinkTextWithSavedValue { type = type, before = "<", after = ">", savedValueKey = "key" });
        obj.SetActive(true);
        Assert.Equal(shown, text.Value);
    }

    [Theory]
    [InlineData(false, "12")]
    [InlineData(true, "13")]
    public void Without_per_frame_reading_a_change_shows_only_after_the_text_is_enabled_again(bool everyFrame, string afterAFrame)
    {
        _h.Runtime.Settings.WriteInt("MoneyData_Value", 12);
        var (obj, text) = TextObject();
        var binder = obj.Add(new LinkTextWithSavedValue { savedValueKey = "MoneyData_Value", updateInUpdate = everyFrame });
        obj.SetActive(true);
        Assert.Equal("12", text.Value);
        _h.Runtime.Settings.WriteInt("MoneyData_Value", 13);
        _h.Frame();
        Assert.Equal(afterAFrame, text.Value);
        // Enabling reads the setting again, so the new value appears even when per-frame reading
        // is off.
        binder.Enabled = false;
        binder.Enabled = true;
        Assert.Equal("13", text.Value);
    }

    [Fact]
    public void The_data_binder_waits_for_a_change_and_shows_only_the_values_it_was_given()
    {
        // The value is 5 before the binder exists, and "Level 5" is never shown: activation does
        // not read the current value, only later changes arrive.
        var level = new ObservableValue<int> { Value = 5 };
        var (obj, text) = TextObject();
        obj.Add(new LinkTextWithData { type = LinkTextWithData.Type.Int, before = "Level ", intData = level });
        obj.SetActive(true);
        Assert.Equal("editor text", text.Value);
        level.Value = 6;
        Assert.Equal("Level 6", text.Value);
        level.Value = -2;
        Assert.Equal("Level -2", text.Value);
    }

    [Fact]
    public void The_data_binder_writes_floats_and_strings_and_leaves_its_values_when_destroyed()
    {
        var f = new ObservableValue<float>();
        var s = new ObservableValue<string>();
        var (obj, text) = TextObject();
        // Two sources are bound at once and type is left unset; whichever value changes last is
        // the one shown.
        obj.Add(new LinkTextWithData { floatData = f, stringData = s, after = "!" });
        obj.SetActive(true);
        f.Value = 2.5f;
        // The number is formatted in the current culture, so the expected text is built the same
        // way and not fixed as "2.5!".
        Assert.Equal((2.5f).ToString(System.Globalization.CultureInfo.CurrentCulture) + "!", text.Value);
        s.Value = "go";
        Assert.Equal("go!", text.Value);
        obj.Destroy();
        _h.Frame();
        // After destruction a change must no longer reach the text, which shows that the binder
        // has let go of its values.
        s.Value = "gone";
        Assert.Equal("go!", text.Value);
    }

    [Fact]
    public void Reference_setters_put_their_own_component_into_their_asset()
    {
        var textRef = new TextRef();
        var poolRef = new PoolRef();
        var (obj, text) = TextObject();
        obj.Add(new TextRefAssigner { textRef = textRef });
        var pool = obj.Add(new ObjectPool());
        obj.Add(new PoolRefSetter { PoolRef = poolRef });
        // Adding the setter to an inactive object assigns nothing yet; the references are filled
        // on activation.
        Assert.Null(textRef.text);
        obj.SetActive(true);
        Assert.Same(text, textRef.text);
        Assert.Same(pool, poolRef.pool);
    }
}
