/*
 * Checks how a text field takes focus, edits, filters what is typed and reports the end of an
 * edit. NameField builds a scene with one field and returns the parts a test needs, including a
 * list that onEndEdit fills. Tests click to focus, type through the scene, and compare the stored
 * text with what the label shows, which differ for passwords.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.UI;

public class InputFieldTests
{
    static readonly Vector2 Field = UiScene.Screen(0f, 0f);
    /// <summary>
    /// Lies well outside the field of 400 by 60, so a press here hits nothing of it.
    /// </summary>
    static readonly Vector2 Elsewhere = UiScene.Screen(600f, 300f);

    /// <summary>
    /// A limit of 0 leaves the length unlimited, as the password row below shows by keeping six
    /// characters.
    /// </summary>
    static (UiScene scene, InputField field, Text shown, List<string> ended) NameField(
        ContentType type = ContentType.Standard, int limit = 0)
    {
        var scene = new UiScene();
        RectTransform rt = scene.Element("Name", Vector2.Zero, new Vector2(400f, 60f));
        rt.gameObject.AddComponent<Image>();
        InputField field = rt.gameObject.AddComponent<InputField>();
        RectTransform label = scene.Element("Text", Vector2.Zero, Vector2.Zero, rt.transform);
        label.Stretch();
        Text shown = label.gameObject.AddComponent<Text>();
        RectTransform hint = scene.Element("Placeholder", Vector2.Zero, Vector2.Zero, rt.transform);
        hint.Stretch();
        field.textComponent = shown;
        field.placeholder = hint.gameObject.AddComponent<Text>();
        field.contentType = type;
        field.characterLimit = limit;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        return (scene, field, shown, ended);
    }

    [Fact]
    public void A_click_focuses_typing_and_backspace_edit_and_enter_ends_the_edit()
    {
        var (scene, field, shown, ended) = NameField();
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        // Without focus the typed text is dropped, not held back for later.
        scene.Type("ignored");
        Assert.Equal("", field.text);

        scene.Click(Field);
        Assert.True(field.isFocused);
        scene.Type("Bo");
        scene.Type("bx");
        scene.Key(KeyCode.Backspace);
        Assert.Equal("Bob", field.text);
        Assert.Equal("Bob", shown.text);
        Assert.False(field.placeholder!.enabled);
        scene.Key(KeyCode.Enter);
        Assert.False(field.isFocused);
        Assert.Equal(["Bob"], ended);
        // Each Type call reports one change, even for two letters, and so does the backspace.
        // Enter adds none, since it changes no text.
        Assert.Equal(["Bo", "Bobx", "Bob"], changes);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        var (scene, field, _, ended) = NameField();
        scene.Click(Field);
        scene.Type("Al");
        scene.Click(Elsewhere);
        Assert.False(field.isFocused);
        Assert.Equal(["Al"], ended);
        // After the edit has ended, typing no longer reaches the field.
        scene.Type("x");
        Assert.Equal("Al", field.text);
    }

    /// <summary>
    /// The columns are type, limit, input, stored text and shown text. For whole numbers a minus
    /// counts only in front, so "-12a3.4-" becomes "-1234". In "9-99" the refused minus uses up
    /// none of the limit of 3, which leaves "999".
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 5, "Warden Norton", "Warde", "Warde")]
    [InlineData(ContentType.Password, 0, "s3cret", "s3cret", "******")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a3.4-", "-1234", "-1234")]
    [InlineData(ContentType.IntegerNumber, 3, "9-99", "999", "999")]
    [InlineData(ContentType.Standard, 0, "tab\there", "tabhere", "tabhere")]
    public void Typing_keeps_the_limit_and_the_content_type(ContentType type, int limit, string typed, string text, string shown)
    {
        var (scene, field, label, _) = NameField(type, limit);
        scene.Click(Field);
        // Sent one character at a time, so each is judged against the text already there.
        foreach (char c in typed) scene.Type(c.ToString());
        Assert.Equal(text, field.text);
        Assert.Equal(shown, label.text);

        // Replaces the text in one go, unlike the loop above, and must still drop the same
        // characters and cut at the same length.
        field.text = typed; // code goes through the same rules
        Assert.Equal(text, field.text);
    }
}
