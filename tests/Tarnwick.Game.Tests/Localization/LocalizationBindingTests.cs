/*
 * Checks the components that keep a label or a text mesh showing its localized key. Each test
 * loads the tables, builds a node with a widget and a binding, then changes the service's language
 * and reads the widget's text and font size. The language change reaches the binding through the
 * service, so no test calls the binding directly. Font sizes follow from FontFitting: a rectangle
 * of height 0 never fits, which makes the number of shrinking steps predictable.
 */
using Localization;
using Tarnwick.Engine;

namespace Tarnwick.Game.Tests.Localization;

public class LocalizationBindingTests : LocalizationTest
{
    (LocalizationBinding binding, LabelComponent label) MakeLabel(string key, string format = "{0}", bool upper = true,
        Action<MeasuredLabel>? setUp = null)
    {
        // The node stays inactive until key, format and casing are set, because the binding writes
        // its text when it is first enabled. The widget goes on before the binding, which looks
        // for it on the same node.
        var node = world.CreateObject("label", active: false);
        var label = node.AddComponent<LabelComponent>();
        setUp?.Invoke(label.label);
        var binding = node.AddComponent<LocalizationBinding>();
        binding.key = key;
        binding.m_format = format;
        binding.m_forceUpperCase = upper;
        node.SetActive(true);
        return (binding, label);
    }

    [Theory]
    [InlineData(true, "PLEASE WAIT:")]
    [InlineData(false, "Please wait:")]
    public void LabelShowsItsKeyLocalisedAndFormattedWhenFirstEnabled(bool upper, string expected)
    {
        LoadTables();
        var (_, label) = MakeLabel("Menu Wait", "{0}:", upper);
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void LabelFollowsLanguageChangesUntilItsBindingIsDestroyed()
    {
        var service = LoadTables();
        var (binding, label) = MakeLabel("menu_wait");
        binding.sceneObject.SetActive(false);

        service.languageType = SystemLanguage.German;
        Assert.Equal("BITTE WARTEN", label.text); // also while disabled

        binding.sceneObject.SetActive(true);
        // The step lets the destroy take effect before the language changes again; the label then
        // keeps its German text because nothing updates it any more.
        Component.Destroy(binding);
        host.Step();
        service.languageType = SystemLanguage.English;
        Assert.Equal("BITTE WARTEN", label.text);
    }

    [Fact]
    public void ATooTallLabelShrinksInBlanklessLanguagesOnly()
    {
        var service = LoadTables();
        var (_, label) = MakeLabel("menu_wait", setUp: l => { l.fontSize = 40; l.rectHeight = 0; });
        Assert.Equal(40, label.fontSize);
        Assert.True(label.resizeTextForBestFit);

        service.languageType = SystemLanguage.Japanese;
        // Starting from 40, the limit of 22 reductions is met first: 40 - 22 = 18, still above the
        // floor of 8.
        Assert.Equal(18, label.fontSize); // 22 steps at most
        Assert.False(label.resizeTextForBestFit);
        Assert.Equal(22, label.label.reductions);

        service.languageType = SystemLanguage.ChineseSimplified;
        // Fitting from the current 18 instead would have gone on down to 8.
        Assert.Equal(18, label.fontSize); // again from the remembered 40

        service.languageType = SystemLanguage.English;
        // English has blanks, so no fitting runs, and the original 40 is not put back either.
        Assert.Equal(18, label.fontSize); // left as it is
    }

    [Fact]
    public void ALabelSizedByALayoutElementIsLeftAlone()
    {
        var service = LoadTables();
        var (binding, label) = MakeLabel("menu_wait", setUp: l => { l.fontSize = 40; l.rectHeight = 0; l.hasLayoutElement = true; });
        service.languageType = SystemLanguage.Japanese;

        Assert.Equal("お待ちください", label.text);
        Assert.Equal(40, label.fontSize);
        Assert.True(label.resizeTextForBestFit);
        // No fitting took place, so no original size was remembered.
        Assert.Null(binding.baseFontSize);
    }

    [Fact]
    public void ABadFormatShowsTheTextAlone()
    {
        LoadTables();
        // The lone opening brace makes the format invalid. The text still gets its capitals, and
        // the failure costs one warning, not an exception.
        var (_, label) = MakeLabel("menu_wait", "{0} {");
        Assert.Equal("PLEASE WAIT", label.text);
        Assert.Single(log.At(LogLevel.Warning));
    }

    [Fact]
    public void ANodeWithoutAWidgetIsHarmless()
    {
        LoadTables();
        // This node is active from the start, so the binding is enabled with neither a widget nor
        // a key; the language change below makes it update once more.
        var binding = world.CreateObject("empty").AddComponent<LocalizationBinding>();
        binding.key = "menu_wait";
        LocalizationService.instance.languageType = SystemLanguage.German;
        Assert.Null(binding.m_label);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TextMeshShowsItsKeyAndFollowsLanguageChanges()
    {
        var service = LoadTables();
        var node = world.CreateObject("mesh", active: false);
        var mesh = node.AddComponent<TextMeshComponent>();
        var binding = node.AddComponent<LocalizationBindingTextMesh>();
        binding.key = "greeting";
        binding.m_format = "{0}!";
        node.SetActive(true);
        Assert.Equal("HELLO!", mesh.text);

        service.languageType = SystemLanguage.German;
        // The ß stays because casing goes character by character and it has no one-character
        // capital.
        Assert.Equal("GRÜßE!", mesh.text);

        SceneObject.Destroy(node);
        host.Step();
        service.languageType = SystemLanguage.English;
        Assert.Equal("GRÜßE!", mesh.text);
    }
}
