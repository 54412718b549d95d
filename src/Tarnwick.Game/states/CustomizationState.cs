using System.Collections;
using System.Numerics;
using Gameplay;
using Prefs;
using Prefs.Models;
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using UIContexts;
using Utils;

namespace States;

/// <summary>
/// The state behind the knife customization screen. It shows the screen with the coin bar and
/// keeps the live preview: for each knife looked at, a fresh destructible block in the preview
/// spot and that knife thrown at it, cutting it as in play. Leaving with another knife than the
/// one the player came in with drops the run in progress (play starts again at level 1).
/// </summary>
public sealed class CustomizationState : BaseState
{
    // ---- scene settings ----
    /// <summary>Parent of the preview knife, below the block (the knife flies up from its place).</summary>
    public SceneObject? testKnifePosition;
    /// <summary>Parent and place of the preview block.</summary>
    public SceneObject? testBlockPosition;
    /// <summary>The destructible block cloned for each preview.</summary>
    public SceneObject? testBlockTemplate;

    SceneObject? m_lastBlock;
    SceneObject? m_lastKnife;
    UICustomization? m_context;
    int m_knifeOnActivate;
    Action<BaseContext>? m_activateHandler;
    Routine? m_knifeCleanup;

    /// <summary>Seconds (game time) a preview knife tumbles after its hit before it goes.</summary>
    public const float knifeTumbleSeconds = 0.35f;

    static PlayerModel? player => GamePrefs.instance?.player;

    /// <summary>The preview block now shown, or null.</summary>
    public SceneObject? lastBlock => m_lastBlock is { isDestroyed: false } b ? b : null;
    /// <summary>The preview knife now thrown, or null.</summary>
    public Knife? lastKnife => m_lastKnife is { isDestroyed: false } k ? k.GetComponent<Knife>() : null;
    /// <summary>The knife shown by the last preview, or null.</summary>
    public KnifeTemplate? lastTemplate { get; private set; }
    /// <summary>The current knife when the state was entered.</summary>
    public int knifeOnActivate => m_knifeOnActivate;

    protected override void OnPreload()
    {
        Preload<UICustomization>();
        Preload<UITopMenu>();
    }

    protected override void OnActivate()
    {
        m_knifeOnActivate = player?.currentKnife ?? 0;
        if (StatesManager.game?.activeCamera is { } camera) camera.transform.position = Vector2.Zero;
        m_context = Activate<UICustomization>();
        m_activateHandler ??= HandleContextActivate;
        if (m_context is not null)
        {
            m_context.OnContextActivate -= m_activateHandler;
            m_context.OnContextActivate += m_activateHandler;
        }
        Activate<UITopMenu>();
        var templates = KnifeManager.instance?.templates;
        if (templates is { Count: > 0 } && player is { } p) Preview(templates[Math.Clamp(p.currentKnife, 0, templates.Count - 1)]);
    }

    // The screen is up: the preview spot goes under the place the screen keeps for it.
    void HandleContextActivate(BaseContext context)
    {
        context.OnContextActivate -= m_activateHandler;
        if (context is not UICustomization { testPosProjection: { isDestroyed: false } mark } || testBlockPosition is null) return;
        if (StatesManager.game?.activeCamera is not { } camera) return;
        var at = camera.ScreenToWorldPoint(mark.windowPosition);
        testBlockPosition.transform.position = at;
        if (lastBlock is { } block) Place(block, at);
    }

    /// <summary>
    /// Shows <paramref name="template"/> at work: whatever the last preview left is cleared, a
    /// fresh block is placed in the preview spot and the knife is thrown at it.
    /// </summary>
    public void Preview(KnifeTemplate template)
    {
        ClearPreview();
        lastTemplate = template;
        if (testBlockTemplate is { isDestroyed: false } blockTemplate && testBlockPosition is not null)
        {
            var block = world.Clone(blockTemplate, testBlockPosition);
            Place(block, testBlockPosition.transform.position);
            block.transform.rotation = 0;
            block.SetActive(true);
            m_lastBlock = block;
        }
        if (TemplateCache.Get(template.knifeObject) is { } knifeTemplate && testKnifePosition is not null)
        {
            var obj = world.Clone(knifeTemplate, testKnifePosition);
            obj.SetActive(true);
            m_lastKnife = obj;
            if (obj.GetComponent<Knife>() is { } knife)
            {
                knife.Customize(template, Color.white);
                knife.Throw();
                StopRoutine(m_knifeCleanup);
                m_knifeCleanup = StartRoutine(RemoveAfterHit(knife));
            }
        }
        if (SoundManager.hasInstance) SoundManager.instance!.PlayRandomThrow();
    }

    // In play a spent knife tumbles out of the field; here it would fall behind the grids, so it
    // goes soon after its hit.
    IEnumerator RemoveAfterHit(Knife knife)
    {
        while (!knife.isDestroyed && !knife.isDead) yield return null;
        yield return new WaitForSeconds(knifeTumbleSeconds);
        if (!knife.isDestroyed && ReferenceEquals(m_lastKnife, knife.sceneObject))
        {
            knife.sceneObject.SetActive(false);
            SceneObject.Destroy(knife.sceneObject);
        }
    }

    static void Place(SceneObject block, Vector2 at)
    {
        block.transform.position = at;
        // Through the body as well, so the knife meets the block where it is drawn.
        if (block.GetComponent<Rigidbody>() is { isDestroyed: false } rb) rb.position = at;
    }

    /// <summary>Removes the preview: every live piece (the block and whatever was cut off it) and the knife.</summary>
    void ClearPreview()
    {
        foreach (var piece in DestructibleObject.all.ToArray())
        {
            if (piece.isDestroyed) continue;
            // Off at once, so the pieces leave the live registry before the next block comes.
            piece.sceneObject.SetActive(false);
            SceneObject.Destroy(piece.sceneObject);
        }
        if (m_lastBlock is { isDestroyed: false } block)
        {
            block.SetActive(false);
            SceneObject.Destroy(block);
        }
        if (m_lastKnife is { isDestroyed: false } knife)
        {
            knife.SetActive(false);
            SceneObject.Destroy(knife);
        }
        m_lastBlock = null;
        m_lastKnife = null;
    }

    protected override void OnDeactivate()
    {
        if (player is { } p && p.currentKnife != m_knifeOnActivate)
        {
            p.inGameLastLevelIndex = -1;
            Log.Info($"Knife changed from {m_knifeOnActivate} to {p.currentKnife}: the run in progress is dropped");
        }
        if (m_context is not null) m_context.OnContextActivate -= m_activateHandler;
        m_context = null;
        base.OnDeactivate();
        ClearPreview();
    }
}
