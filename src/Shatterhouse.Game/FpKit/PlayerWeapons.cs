using System.Collections;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.FpKit;

/// <summary>The player's weapon inventory: the weapons by index, the one in hand and the scope overlay.</summary>
public class PlayerWeapons : Component
{
    /// <summary>Index of the weapon equipped when the player starts; written by the level before that.</summary>
    public int firstWeapon;

    /// <summary>Weapons by index: primary gun n is index n, secondary gun n is index n + 6.</summary>
    public WeaponBehavior?[] weapons = Array.Empty<WeaponBehavior?>();

    /// <summary>The weapon in hand.</summary>
    public WeaponBehavior? CurrentWeaponBehaviorComponent;

    /// <summary>Full-screen scope overlay, shown while aiming with a scoped weapon.</summary>
    public GameObject? ZoomImage;

    /// <summary>The camera that draws the weapon model; hidden while the scope overlay shows.</summary>
    public GameObject? WeaponCamera;

    public int currentWeapon = -1;

    protected override void Start() => StartCoroutine(SelectWeapon(firstWeapon, false, false));

    /// <summary>Switches to the weapon at <paramref name="index"/>; an index without a weapon keeps the current one.</summary>
    public IEnumerator SelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow)
    {
        if ((uint)index >= (uint)weapons.Length || weapons[index] == null)
        {
            Log.Warning($"no weapon at index {index}; keeping weapon {currentWeapon}");
            yield break;
        }
        if (CurrentWeaponBehaviorComponent != null && CurrentWeaponBehaviorComponent != weapons[index])
        {
            CurrentWeaponBehaviorComponent.GameObject.SetActive(false);
            // The lowering half of the switch.
            yield return new WaitForSeconds(0.15f);
        }
        for (int i = 0; i < weapons.Length; i++)
        {
            if (weapons[i] != null && i != index) weapons[i]!.GameObject.SetActive(false);
        }
        currentWeapon = index;
        CurrentWeaponBehaviorComponent = weapons[index];
        CurrentWeaponBehaviorComponent!.GameObject.SetActive(true);
    }

    /// <summary>Shows the scope overlay and hides the weapon camera, or the reverse.</summary>
    public void SwitchZoom(bool status)
    {
        ZoomImage?.SetActive(status);
        WeaponCamera?.SetActive(!status);
    }
}
