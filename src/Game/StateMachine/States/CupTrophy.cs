/*
 * Turns a finishing place into a number of stars and a matching trophy picture, with Display as
 * the way in from a place and SetAll applying the resulting amount to both.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>Stars and trophy for a finishing place: 1st three stars, 2nd two, 3rd one, others none.</summary>
public class CupTrophy : Behaviour
{
    public Sprite? starOffSprite, starOnSprite;
    public Sprite?[] trophySprites = Array.Empty<Sprite?>();
    public Image?[] stars = Array.Empty<Image?>();
    public Image? trophy;

    public virtual void SetStars(int amount)
    {
        for (int i = 0; i < stars.Length; i++)
        {
            var s = stars[i];
            if (s != null) s.sprite = i < amount ? starOnSprite : starOffSprite;
        }
    }

    public virtual void SetTrophy(int amount)
    {
        if (trophy == null) return;
        // Amount counts stars, not places, so trophySprites runs from third place at index 0 to
        // first at index 2. Zero, or an amount without a sprite, hides the image.
        if (amount < 1 || amount > trophySprites.Length)
        {
            trophy.enabled = false;
            return;
        }
        trophy.enabled = true;
        trophy.sprite = trophySprites[amount - 1];
    }

    public virtual void SetAll(int amount)
    {
        SetStars(amount);
        SetTrophy(amount);
    }

    /// <summary>
    /// First place gives 4 - 1 = 3 and third gives 1; places outside 1 to 3 give 0.
    /// </summary>
    public virtual void Display(int position) => SetAll(position >= 1 && position <= 3 ? 4 - position : 0);

    public void DisplayGold() => Display(1);
    public void DisplaySilver() => Display(2);
    public void DisplayBronze() => Display(3);
    public void DisplayNone() => Display(0);
}
