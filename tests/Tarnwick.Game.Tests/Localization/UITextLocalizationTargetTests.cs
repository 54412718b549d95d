/*
 * Checks that localised and bound texts reach real UI labels and world texts, and that labels
 * shrink when the language is Japanese. The localisation tests load the small tables first, then
 * build a label or mesh with its target and binding components, and change the language or the
 * bound value to see the text and font size follow. The cramped label makes the fitted size
 * predictable.
 */
using System.Numerics;
using Binding.Base;
using Binding.Components;
using Localization;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Tests.Localization;

public class UITextLocalizationTargetTests : LocalizationTest
{
    /// <summary>
    /// Supplies the property that TextBinding finds through the path "m_text", so the field name
    /// and that string must match.
    /// </summary>
    public sealed class Screen : BaseBindingBehaviourTarget
    {
        public StringProperty m_text = new();
    }

    /// <summary>A 40-point label whose rect is too low for any line, so fitting always shrinks it as far as it may.</summary>
    Text CrampedLabel()
    {
        var canvas = UIFactory.CreateCanvas(world);
        var label = UIFactory.Create<Text>("Caption", canvas.sceneObject);
        label.rectTransform.Place(Vector2.Zero, new Vector2(300, 0));
        label.fontSize = 40;
        label.resizeTextForBestFit = true;
        return label;
    }

    [Fact]
    public void LocalizationBindingFillsARealLabelAndShrinksItInBlanklessLanguages()
    {
        var service = LoadTables();
        var label = CrampedLabel();
        label.sceneObject.SetActive(false); // the key is set before the binding first shows it
        label.sceneObject.AddComponent<UITextLocalizationTarget>();
        label.sceneObject.AddComponent<LocalizationBinding>().key = "menu_wait";
        label.sceneObject.SetActive(true);
        Assert.Equal("PLEASE WAIT", label.text);
        Assert.Equal(40, label.fontSize);

        // Nothing touches the label after this, so the change of language alone has to refresh the
        // text and the fitting.
        service.languageType = SystemLanguage.Japanese;

        Assert.Equal("お待ちください", label.text);
        Assert.False(label.resizeTextForBestFit);
        Assert.Equal(40 - FontFitting.MaxSteps, label.fontSize);
    }

    [Fact]
    public void LocalizationBindingFillsAWorldText()
    {
        LoadTables();
        var node = world.CreateObject("Sign");
        var mesh = node.AddComponent<TextMesh>();
        node.AddComponent<TextMeshLocalizationTarget>();
        var binding = node.AddComponent<LocalizationBindingTextMesh>();
        binding.key = "greeting";
        // The node was active before the key was set, so the text is requested explicitly here.
        binding.Localize();
        Assert.Equal("HELLO", mesh.text);
    }

    [Theory]
    [InlineData(false, 40 - FontFitting.MaxSteps)]
    [InlineData(true, 40)] // a layout element sizes the label instead
    public void TextBindingFitsItsLabelInBlanklessLanguages(bool layoutElement, int fontSize)
    {
        var service = LoadTables();
        service.languageType = SystemLanguage.Japanese;
        var label = CrampedLabel();
        var screen = label.sceneObject.AddComponent<Screen>();
        screen.m_text.value = "長い説明";
        if (layoutElement) label.sceneObject.AddComponent<LayoutElement>();
        label.sceneObject.AddComponent<TextBinding>().m_path = "m_text";

        host.Step();
        Assert.Equal("長い説明", label.text);
        Assert.Equal(fontSize, label.fontSize);

        screen.m_text.value = "次"; // fitting starts again from the remembered size
        // If shrinking built on the last result, the second text would end at 40 - 2 * MaxSteps.
        Assert.Equal(fontSize, label.fontSize);
        // Best fit is switched off only where the binding did the fitting; with a layout element
        // it stays on.
        Assert.Equal(!layoutElement, !label.resizeTextForBestFit);
    }
}
