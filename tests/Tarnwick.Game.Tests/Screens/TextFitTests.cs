/*
 * Opens the run's screens and dialogs in each shipped language and compares the size of the drawn
 * text with the space it has. Each test first loads the shipped tables with UseLanguage, then
 * starts a run, opens its screen and lets the animations end before it measures. Two kinds of
 * units meet here: drawnSize and rect are in the text's own layout units, WindowBounds is in
 * window pixels, and the ratio of the two gives the scale. Window y grows downward, so the smaller
 * y is the higher edge.
 */
using Localization;
using SharedConfigs;
using States;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using UIContexts;

namespace Tarnwick.Game.Tests.Screens;

/// <summary>
/// Every shipped language on the screens a player meets first: the "how to play" message, the
/// fail dialog and the HUD's level name. Each text is drawn inside its own rectangle, and the
/// message never runs into its button. Measured with the headless font metrics (DejaVu
/// advances; CJK as full-width), which the window's fonts follow closely.
/// </summary>
public class TextFitTests : RunScreenTest
{
    public static TheoryData<SystemLanguage> Languages() => new()
    {
        SystemLanguage.English, SystemLanguage.German, SystemLanguage.French, SystemLanguage.Spanish,
        SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Russian, SystemLanguage.Polish,
        SystemLanguage.Turkish, SystemLanguage.Japanese, SystemLanguage.Korean, SystemLanguage.ChineseSimplified,
    };

    void UseLanguage(SystemLanguage language)
    {
        // The shipped tables are read from the content folder beside the test binaries, so the
        // root must be set before Initialize.
        world.resources.contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        // Null means no answer yet, so the wait below can tell a slow load from one that reported
        // failure.
        bool? loaded = null;
        ClientConfigManager.Initialize(ok => loaded = ok, true, null);
        Assert.True(host.StepUntil(() => loaded is not null, 300) && loaded == true, "the shipped tables did not load");
        // The language is set after the tables are loaded, because the texts are looked up in
        // them.
        LocalizationService.instance.languageType = language;
        Assert.Equal(language, LocalizationService.instance.languageType);
    }

    static void AssertDrawnInside(Text text, string what)
    {
        var size = text.drawnSize;
        var rect = text.rectTransform.rect;
        // Both sizes are in layout units, so no scale is needed. The half unit absorbs rounding: a
        // 200.4 wide text passes in a 200 wide rectangle, and 200.6 fails.
        Assert.True(size.X <= rect.width + 0.5f && size.Y <= rect.height + 0.5f,
            $"{what} '{text.text}' needs {size.X:0}×{size.Y:0} in {rect.width:0}×{rect.height:0}");
    }

    /// <summary>
    /// Hidden and empty texts are left out, since they draw nothing that could overflow.
    /// </summary>
    static IEnumerable<Text> VisibleTexts(BaseContext screen) =>
        screen.sceneObject.GetComponentsInChildren<Text>().Where(t => t.isActiveAndEnabled && t.text.Length > 0);

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheFirstRunMessageFitsItsCardAndClearsTheButton(SystemLanguage language)
    {
        UseLanguage(language);
        StartWithHud(1);
        UIDialog.Show("menu_about".Localized(), null);
        host.StepSeconds(0.6f);
        var dialog = Shown<UIDialog>()!;
        foreach (var t in VisibleTexts(dialog)) AssertDrawnInside(t, t.name);

        var message = dialog.sceneObject.Find("Panel/Message")!.GetComponent<Text>()!;
        var button = dialog.sceneObject.GetComponentInChildren<Button>()!.GetComponent<RectTransform>()!.WindowBounds();
        // The rectangle may be taller than its lines, so the drawn height is measured from its
        // centre. With a 200 unit rectangle shown 400 pixels high, the scale is 2, and 150 units
        // of text end 75 × 2 = 150 pixels below the centre.
        var words = message.rectTransform.WindowBounds();
        // The lines themselves end above the button, with air between (window y grows downward).
        float linesBottom = words.center.Y + message.drawnSize.Y / 2 * (words.height / message.rectTransform.rect.height);
        Assert.True(linesBottom <= button.y - 10, $"the message ends at {linesBottom:0}, the button starts at {button.y:0}");
        var card = dialog.sceneObject.Find("Panel")!.GetComponent<RectTransform>()!.WindowBounds();
        var view = world.screen.viewport;
        Assert.True(card.y >= view.y && card.yMax <= view.yMax, $"the card {card} leaves the view");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheFailDialogsTextsFitInBothOfItsForms(SystemLanguage language)
    {
        UseLanguage(language);
        foreach (int position in new[] { 1, 2 }) // only starting over; continuing offered
        {
            StartWithHud(position);
            // The second chance is granted in both rounds, so the position alone decides the form.
            game.hasSecondChance = true;
            game.Fail(false);
            host.StepSeconds(0.7f);
            var fail = Shown<UIFail>()!;
            // At the first level there is nothing to continue from, so form 1 appears; at the
            // second level, form 2.
            Assert.Equal(position == 1 ? 1 : 2, fail.m_type.value);
            foreach (var t in VisibleTexts(fail)) AssertDrawnInside(t, $"{t.sceneObject.parent?.name}/{t.name}");
            // The dialog is closed and given time to go, so the next round measures a newly opened
            // one.
            manager.Deactivate(fail);
            host.StepSeconds(0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheFailDialogStaysInTheViewBelowTheCoinBar(SystemLanguage language)
    {
        UseLanguage(language);
        foreach (int position in new[] { 1, 2 }) // only starting over; continuing offered
        {
            StartWithHud(position);
            game.hasSecondChance = true;
            game.Fail(false);
            host.StepSeconds(0.7f);
            // Layout is brought up to date first, because bounds read before it could be those of
            // an earlier arrangement.
            world.GetSystem<UISystem>()!.ForceUpdateLayout();
            var card = Shown<UIFail>()!.sceneObject.Find("Panel")!.GetComponent<RectTransform>()!.WindowBounds();
            var bar = Shown<UITopMenu>()!.m_bar!.WindowBounds();
            var view = world.screen.viewport;
            Assert.True(card.y >= bar.yMax, $"the card's top {card.y:0} cuts into the coin bar, which ends at {bar.yMax:0}");
            Assert.True(card.yMax <= view.yMax, $"the card {card} leaves the view");
            manager.Deactivate(Shown<UIFail>()!);
            host.StepSeconds(0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void ButtonCaptionsFitAndKeepClearOfTheirIcons(SystemLanguage language)
    {
        UseLanguage(language);
        var hud = StartWithHud(2);
        hud.HandlePause();
        host.StepSeconds(0.6f);
        var screens = new List<BaseContext> { hud };
        foreach (var type in new[] { typeof(UIRateUs), typeof(UIPrivacyDialog), typeof(UIMutator) })
        {
            // The dialogs are opened one after another, and the HUD stays in the list with them,
            // so one pass covers all their buttons.
            screens.Add(manager.Activate(type)!);
            host.StepSeconds(0.8f);
        }
        world.GetSystem<UISystem>()!.ForceUpdateLayout();
        int checkedButtons = 0;
        foreach (var screen in screens)
            foreach (var button in screen.sceneObject.GetComponentsInChildren<Button>())
            {
                var icon = button.sceneObject.Find("Icon");
                var caption = button.sceneObject.Find("Caption")?.GetComponent<Text>();
                // Only a button with both an icon and a visible caption can have the two collide.
                if (icon is null || caption is null || !caption.isActiveAndEnabled || caption.text.Length == 0) continue;
                AssertDrawnInside(caption, $"{screen.GetType().Name}/{button.sceneObject.name}");
                var box = caption.rectTransform.WindowBounds();
                float scale = box.width / caption.rectTransform.rect.width;
                // The caption is drawn around the middle of its box, so half the drawn width leads
                // to its left edge. A box 300 pixels wide for 150 units gives scale 2, and 100
                // units of text start 50 × 2 = 100 pixels left of the centre.
                float textLeft = box.center.X - caption.drawnSize.X / 2 * scale;
                float iconRight = icon.GetComponent<RectTransform>()!.WindowBounds().xMax;
                // The gap is 4 layout units turned into pixels, so it keeps its proportion at any
                // window size: 8 pixels at scale 2.
                Assert.True(textLeft >= iconRight + 4 * scale,
                    $"{screen.GetType().Name}/{button.sceneObject.name}: '{caption.text}' starts at {textLeft:0}, its icon ends at {iconRight:0}");
                checkedButtons++;
            }
        // The loop skips buttons quietly, so this floor keeps the test from passing when renamed
        // children leave nothing to compare.
        Assert.True(checkedButtons >= 4, $"only {checkedButtons} buttons with an icon were on view");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheFinishedScreensTextStartsBelowTheKnife(SystemLanguage language)
    {
        UseLanguage(language);
        StartWithHud(2);
        UIFinishedGameDialog.Show(null);
        host.StepSeconds(1.2f);
        world.GetSystem<UISystem>()!.ForceUpdateLayout();
        var dialog = Shown<UIFinishedGameDialog>()!;
        foreach (var t in VisibleTexts(dialog)) AssertDrawnInside(t, t.name);
        var text = dialog.sceneObject.Find("Panel/Text")!.GetComponent<Text>()!;
        var knife = dialog.sceneObject.Find("Panel/Knife")!.GetComponent<RectTransform>()!;
        var words = text.rectTransform.WindowBounds();
        // Window pixels per layout unit, used for the knife as well as for the text.
        float scale = words.height / text.rectTransform.rect.height;
        float linesTop = words.center.Y - text.drawnSize.Y / 2 * scale;
        // The tilted knife's lower end: half its length along its axis, plus a little for the handle's width.
        float tilt = MathF.Abs(knife.transform.localRotation) * MathF.PI / 180;
        // At tilt 0 a knife 200 long and 40 wide reaches 100 units below its centre; at 90 degrees
        // only a quarter of its width, 10 units, is left. The angle was made positive above, so
        // leaning left or right gives the same result.
        float knifeBottom = knife.WindowBounds().center.Y + scale * (knife.rect.height / 2 * MathF.Cos(tilt) + knife.rect.width / 4 * MathF.Sin(tilt));
        Assert.True(knifeBottom + 10 * scale <= linesTop, $"the knife ends at {knifeBottom:0}, the text starts at {linesTop:0} ({text.drawnSize} in {text.rectTransform.rect.height}, scale {scale}, lines {text.lineCount}, size {text.fontSize})");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheHudsLevelNameFitsOnOneLineBesideTheButtons(SystemLanguage language)
    {
        UseLanguage(language);
        // Levels 1 to 6 are registered for these tests and only the sixth is a boss, so the pair
        // covers both forms of the name.
        foreach (int position in new[] { 5, 6 }) // a step and a boss
        {
            var hud = StartWithHud(position);
            var title = hud.sceneObject.Find("Top/Level")!.GetComponent<Text>()!;
            Assert.Equal(StruggleGameState.GetFormattedLevelName(position, true), title.text);
            AssertDrawnInside(title, "the level name");
            // A wrapped name could still fit inside its rectangle, so the line count is checked on
            // its own.
            Assert.Equal(1, title.lineCount);
            var box = title.rectTransform.WindowBounds();
            foreach (var other in new[] { "Top/Pause", "Top/Counter", "Top/Mutators" })
            {
                var r = hud.sceneObject.Find(other)!.GetComponent<RectTransform>()!.WindowBounds();
                // Two rectangles overlap only when they cross on both axes. Touching edges pass: a
                // name spanning x 100 to 300 beside a button starting at 300 fails r.x < box.xMax.
                Assert.False(box.x < r.xMax && r.x < box.xMax && box.y < r.yMax && r.y < box.yMax, $"the level name overlaps {other}");
            }
        }
    }
}
