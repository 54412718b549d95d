using System.Numerics;
using Gameplay;
using Services;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Utils;

namespace States;

// One tap: the throws it makes and what it costs.
public sealed partial class StruggleGameState
{
    bool m_firstThrowTold;

    /// <summary>A tap forwarded by the tap area: throws at the pointer's position (see <see cref="Shoot"/>).</summary>
    public void HandleShoot(PointerEventData eventData) => Shoot(eventData.position);

    /// <summary>
    /// One tap at <paramref name="screenPoint"/> (window pixels): knives thrown from the throw line
    /// below that point, one tap's cost taken. Dropped (false, nothing spent) while taps are off,
    /// no run is live, the game is paused, no knife is idle in the pool or fewer throws are left
    /// than a tap costs.
    /// </summary>
    public bool Shoot(Vector2 screenPoint)
    {
        if (!m_canShoot || state != State.Game || world.time.timeScale <= 0) return false;
        var template = knifeObjectTemplate;
        if (template is null || m_knifeTemplate is null || !GenericPool.CanSpawn(template)) return false;
        if (bulletsCount < BulletsPerShot) return false;

        float x = activeCamera is { } cam ? cam.ScreenToWorldPoint(screenPoint).X : screenPoint.X;
        float y = m_startPos?.transform.position.Y ?? 0f;
        if (SoundManager.hasInstance) SoundManager.instance!.PlayRandomThrow();

        var p = player;
        var thrown = new List<Knife>(4);
        if (p.IsMutatorActive(MutatorType.DoubleKnife))
        {
            SpawnKnife(template, new Vector2(x - 1f, y), 0f, thrown);
            SpawnKnife(template, new Vector2(x + 1f, y), 0f, thrown);
        }
        else SpawnKnife(template, new Vector2(x, y), 0f, thrown);

        if (p.IsMutatorActive(MutatorType.MirrorThrows))
        {
            float top = m_topPos?.transform.position.Y ?? y;
            for (int i = thrown.Count - 1; i >= 0; i--)
                SpawnKnife(template, new Vector2(thrown[i].transform.position.X, top), 180f, thrown);
        }
        bool aim = p.IsMutatorActive(MutatorType.AutoAim), fast = p.IsMutatorActive(MutatorType.LightspeedKnives);
        bool blast = p.IsMutatorActive(MutatorType.Explosions);
        foreach (var knife in thrown)
        {
            if (aim) knife.autoAim = true;
            knife.explosive = blast;
            if (fast) knife.AddLightspeed();
        }

        bulletsCount -= BulletsPerShot;
        if (!m_firstThrowTold)
        {
            // Once a run: which knife the player plays with (the log of a session tells it).
            m_firstThrowTold = true;
            Log.Info($"First throw of the run: knife {KnifeManager.instance?.IndexOf(m_knifeTemplate) ?? -1} ({m_knifeTemplate.sprite})");
        }
        onShoot.SafeCall();
        if (bulletsCount < BulletsPerShot)
        {
            StopRoutine(m_fireFailRoutine);
            m_fireFailRoutine = StartRoutine(FireFail());
        }
        return true;
    }

    void SpawnKnife(SceneObject template, Vector2 at, float rotation, List<Knife> thrown)
    {
        var obj = GenericPool.Spawn(template, at, rotation, true);
        var knife = obj?.GetComponent<Knife>();
        if (knife is null) return;
        knife.Customize(m_knifeTemplate!, m_level?.color ?? Color.white);
        knife.Throw();
        thrown.Add(knife);
    }
}
