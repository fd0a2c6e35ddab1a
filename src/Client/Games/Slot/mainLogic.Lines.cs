using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Games.Slot;

public partial class mainLogic
{
    /// <summary>The template of one drawn line (a line renderer, never shown itself).</summary>
    public GameObject? linerenderer;
    /// <summary>Where drawn lines are placed, in its own units.</summary>
    public RectTransform? reelParent;
    public float lineXStartPosition;
    public float lineYStartPosition;
    public float lineXPointsDistance;
    public float lineYPointsDistance;
    public bool animateLine = true;
    public List<GameObject> instantiaedLines = new();

    /// <summary>
    /// Draws the winning lines of the board just scored, each in a random bright colour, and pulses
    /// the cells of each winning run; a board that pays shows the win popup.
    /// </summary>
    public void fillLines()
    {
        for (int k = 0; k < fillLinesIndex.Count; k++)
        {
            var payline = Lines[fillLinesIndex[k]];
            if (linerenderer == null || reelParent == null) break;
            var go = GameObject.Instantiate(linerenderer, reelParent.Transform);
            go.SetActive(true);
            var line = go.GetComponent<LineRenderer>();
            if (line == null) { GameObject.Destroy(go); continue; }
            int points = Math.Min(payline.Length, coloumn);
            var colour = Color.RandomHSV(Rng, 0f, 1f, 0.7f, 1f, 0.8f, 1f);
            line.StartColor = colour;
            line.EndColor = colour;
            line.UseWorldSpace = false;
            var positions = new Vector3[points];
            int run = k < lineSize.Count ? lineSize[k] : 0;
            for (int c = 0; c < points; c++)
            {
                int r = payline[c];
                positions[c] = new Vector3(lineXStartPosition + c * lineXPointsDistance, lineYStartPosition - r * lineYPointsDistance, 0);
                if (c < run && r < tempImages.Count && c < tempImages[r].symbolAnim.Count) tempImages[r].symbolAnim[c]?.startAnimation();
            }
            if (animateLine) StartRoutine(AnimateLine(line, positions, 0.1f));
            else line.SetPositions(positions);
            instantiaedLines.Add(go);
        }
        if (FinalPayout > 0)
        {
            uiManager?.ShowWinPopup();
            string text = FinalPayout.ToString("f2", CultureInfo.InvariantCulture);
            Show(uiManager?.winTextPopUp, text);
            Show(uiManager?.mainWintext, text);
        }
    }

    /// <summary>Draws a line point by point: each segment grows from its start over <paramref name="durationPerSegment"/>.</summary>
    public IEnumerator AnimateLine(LineRenderer line, Vector3[] positions, float durationPerSegment)
    {
        if (positions.Length == 0) yield break;
        line.PositionCount = 1;
        line.SetPosition(0, positions[0]);
        for (int i = 1; i < positions.Length; i++)
        {
            line.PositionCount = i + 1;
            float t = 0;
            while (t < 1)
            {
                t += Time.DeltaTime / durationPerSegment;
                line.SetPosition(i, Vector3.Lerp(positions[i - 1], positions[i], Math.Clamp(t, 0f, 1f)));
                yield return null;
            }
            line.SetPosition(i, positions[i]);
        }
    }

    /// <summary>Destroys the lines drawn for the last spin.</summary>
    private void ClearLines()
    {
        foreach (var go in instantiaedLines)
            if (go != null && go.IsAlive) GameObject.Destroy(go);
        instantiaedLines.Clear();
    }
}
