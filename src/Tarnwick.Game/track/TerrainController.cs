/*
 * Runs an endless track by moving pooled pieces along z while the hero's end stays near the
 * origin. ResetTerrain, SetNewScene or SetBonusScene picks a scene and lays the first pieces
 * through AddNewTerrain; from then on LateUpdate shifts the pieces and Recycle swaps one out as
 * another comes due. Place does the laying, from three shared values: runCodeTerrain (the next
 * sequence index), runFront (the direction) and the last entry of listShowTerrain (where to join
 * on). A piece's active flag marks it as in use, so it has to be switched off before it can be
 * placed again. Score, rival panel, speed ramps and the saved position hang on the same state,
 * much of it held in Modules.
 */
using System.Collections;
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// The endless track: keeps a short window of pooled pieces in front of the hero, slides them
/// toward it, recycles the one left behind, ramps the speed and counts the distance score.
/// </summary>
public class TerrainController : Behaviour
{
    /// <summary>
    /// Index into the pool's listUseTerrain, not into the normal or bonus list; those two lists
    /// hold such indexes.
    /// </summary>
    public int indexScenesNow;
    public List<int> listIndexScenesNormal = new();
    public List<int> listIndexScenesBonus = new();
    /// <summary>
    /// Besides the number of pieces laid when a scene starts, this is the look-ahead of DueSoon and
    /// the length of the tutorial's loop, so changing it shifts all of these.
    /// </summary>
    public int maxShowTerrainFront = 4;
    public int maxShowTerrainBack = 4;
    public int originMaxShowFront;
    public int originMaxShowBack;
    /// <summary>1 normal, −1 the reversed bonus run.</summary>
    public int runFront = 1;
    /// <summary>Pieces on the track, nearest-behind first.</summary>
    public List<SceneObject> listShowTerrain = new();
    /// <summary>
    /// Sequence index of the next piece to place, not of one already shown. It moves by runFront
    /// after each placement or skipped slot, and Place handles both ends of the sequence.
    /// </summary>
    public int runCodeTerrain;
    /// <summary>
    /// z of the first piece laid on an empty track. Later pieces take their z from the last one on
    /// the track.
    /// </summary>
    public float pointCodeTerrain;
    /// <summary>Codes still to be consumed while restoring a saved track, joined by ";".</summary>
    public string listCodeTerrain = "";
    public float numEditSpeed = 0.75f;
    public float pointBySpeed = 1;
    public float timeChangeSpeed = 3;
    public float stepSpeedMove = 0.001f;
    /// <summary>
    /// Distance behind the origin, in world units, that decides when a piece is recycled;
    /// GetPointRunTerrain uses the same distance ahead of the origin.
    /// </summary>
    public float destanShowMore = 15;
    public SceneObject? effectAvatar;
    public SceneObject? containEffectAvatar;
    public CreatePoolTerrains? poolTerrains;
    /// <summary>
    /// Speed before the bonus run, put back when the reversed track turns round.
    /// </summary>
    public float oldSpeedGame = 1;
    /// <summary>
    /// Scene to return to after the bonus run, or −1 when there is none. While it is set,
    /// SetNewScene prefers it to its own argument.
    /// </summary>
    public int oldIndexScenesNow = -1;
    public float pointFirst;
    public float distanEffect = 3;
    /// <summary>Game-over slide per frame, in world units (not scaled by frame time).</summary>
    public float speedEffect = 0.25f;
    public float oldTimeEffect;
    public float oldTimeLoad;

    bool _prepared;
    /// <summary>
    /// Empty slots skipped during the current AddNewTerrain call. It limits the recursion in Place,
    /// so a sequence with nothing to place ends after seq.Count attempts.
    /// </summary>
    int _tries;
    // the labels' last numbers and texts: a new string only when the number changes
    int _shownScore, _shownToBeat;
    string? _scoreText, _toBeatText;

    public override void Start() => Prepare();

    // Entry points may run before Start (the main page resets the track from its own Start).
    void Prepare()
    {
        // The window sizes must be captured once, before a bonus run raises them by one. Capturing
        // again later would take the raised sizes as the originals, and the window would grow with
        // each bonus.
        if (_prepared) return;
        _prepared = true;
        if (Modules.poolTerrains != null) poolTerrains = Modules.poolTerrains;
        originMaxShowFront = maxShowTerrainFront;
        originMaxShowBack = maxShowTerrainBack;
    }

    /// <summary>
    /// Gives null when there is no pool or the index is out of range, which Place takes as nothing
    /// to lay and ResetTerrain as a scene to replace. The pool is looked up again here in case it
    /// was not there yet in Prepare.
    /// </summary>
    List<SceneObject?>? SceneList(int scene)
    {
        if (poolTerrains == null) poolTerrains = Modules.poolTerrains;
        var lists = poolTerrains?.listUseTerrain;
        if (lists == null || scene < 0 || scene >= lists.Count) return null;
        return lists[scene].listTerrain;
    }

    /// <summary>
    /// Each piece must carry a TerrainInformation; the callers use the result without a null check.
    /// </summary>
    static TerrainInformation Info(SceneObject piece) => piece.GetComponent<TerrainInformation>()!;
    static float Z(SceneObject piece) => piece.transform.localPosition.Z;

    // ---------------- placing ----------------

    public void AddNewTerrain(bool handleSafe)
    {
        _tries = 0;
        Place(handleSafe);
    }

    /// <summary>
    /// Lays one piece at the end of listShowTerrain, or calls itself for the next slot when the
    /// current one has nothing free to show.
    /// </summary>
    void Place(bool handleSafe)
    {
        Prepare();
        var seq = SceneList(indexScenesNow);
        if (seq == null || seq.Count == 0) return;
        if (runCodeTerrain >= seq.Count)
        {
            // In a bonus the sequence is not repeated. Nothing is laid, so each Recycle shortens
            // the track until it is empty and LateUpdate stops moving it.
            if (Modules.useBonus) return;
            runCodeTerrain = 0;
        }
        else if (runCodeTerrain < 0)
        {
            // the reversed bonus run has used up its sequence: turn the track round
            runCodeTerrain = listShowTerrain.Count;
            // The reversed run lists the farthest piece first, while forward running needs the
            // nearest-behind first. Example with five shown: Recycle has just dropped piece 4,
            // leaving 3, 2, 1, 0; reversed, they are 0, 1, 2, 3, and the next index is the count,
            // 4.
            listShowTerrain.Reverse();
            // Without this a pending ramp step would still add to the speed restored on the next
            // line.
            CancelInvoke(nameof(UpdateSpeedBack));
            Modules.speedGame = oldSpeedGame;
            Modules.startBonusRoad = true;
            runFront = 1;
            AddNewTerrain(handleSafe);
            Modules.ShowMessageBonusRoad(2);
            return;
        }
        // The tutorial repeats the first pieces of the sequence: with a window of 4 the indexes
        // run 0, 1, 2, 3, 0.
        if (Modules.gameGuide == "YES" && runCodeTerrain >= maxShowTerrainFront) runCodeTerrain = 0;

        int idx = runCodeTerrain;
        if (runFront == 1) idx = ChooseVariant(seq, idx);

        var piece = seq[idx];
        // an instance lent to an earlier variant may still be on the track: never place it twice
        if (piece != null && piece.activeSelf) piece = FreeTwin(seq, Info(piece).codeTerrain);
        if (piece == null)
        {
            runCodeTerrain += runFront;
            if (++_tries < seq.Count) Place(handleSafe);
            return;
        }
        var info = Info(piece);
        float z = pointCodeTerrain;
        if (listShowTerrain.Count > 0)
        {
            var last = listShowTerrain[listShowTerrain.Count - 1];
            // Positions are piece centres, so half of both lengths makes the edges meet. Last
            // piece at 10 with length 5, new length 15: 10 + 20 / 2 = 20, and both edges lie at
            // 12.5. In the reversed run the sum is subtracted.
            z = Z(last) + runFront * (Info(last).lengthTerrain + info.lengthTerrain) / 2f;
        }
        // the pool sits at the origin, so local and world placement agree
        piece.transform.localPosition = new Vector3(0, 0, z);
        piece.SetActive(true);
        info.Restart(handleSafe);
        listShowTerrain.Add(piece);
        runCodeTerrain += runFront;
    }

    /// <summary>
    /// Returns the index of the instance to show for slot idx: a free piece with the wanted variant
    /// code, or idx itself when no variant is drawn or none is free.
    /// </summary>
    int ChooseVariant(List<SceneObject?> seq, int idx)
    {
        var basePiece = seq[idx];
        // An empty slot leaves the saved codes untouched, since those codes stand for pieces that
        // were on the track.
        if (basePiece == null) return idx;
        var info = Info(basePiece);
        var variants = info.listTerrainRan;
        int pick = -1;
        if (listCodeTerrain.Length > 0)
        {
            // Takes one code off the front: "A01;B02" gives "A01" and leaves "B02". A code that is
            // not among the variants, such as the base piece's own, keeps the base piece.
            int cut = listCodeTerrain.IndexOf(';');
            string code = cut < 0 ? listCodeTerrain : listCodeTerrain.Substring(0, cut);
            listCodeTerrain = cut < 0 ? "" : listCodeTerrain.Substring(cut + 1);
            pick = variants != null ? variants.IndexOf(code) : -1;
        }
        else
        {
            // percentRan is a chance out of 100: 30 lets the draws 0 to 29 pick a variant, and 0
            // never does.
            int r = Rng.Range(0, 100);
            if (variants != null && variants.Count > 0 && r < info.percentRan) pick = Rng.Range(0, variants.Count);
        }
        if (pick < 0) return idx;
        string want = variants![pick];
        for (int i = 0; i < seq.Count; i++)
            if (!DueSoon(i, seq.Count) && IsFree(seq[i], want)) return i;
        return idx;
    }

    /// <summary>
    /// The piece being placed and the ones due in the next placements keep their own instances,
    /// counted round the end of the sequence (or of the tutorial's loop) too.
    /// </summary>
    bool DueSoon(int i, int count)
    {
        int loop = Modules.gameGuide == "YES" ? Math.Min(maxShowTerrainFront, count) : count;
        if (i >= loop) return false;
        // Steps from the next index forward to i; adding loop keeps the remainder from going
        // negative. With 10 pieces, next index 8 and a window of 4, index 1 is 3 steps ahead and
        // due, index 2 is 4 ahead and may be lent.
        int ahead = ((i - runCodeTerrain) % loop + loop) % loop;
        return ahead < maxShowTerrainFront;
    }

    /// <summary>
    /// Finds another unused instance with the same code when the slot's own piece is still on the
    /// track. On null, Place moves on to the next slot.
    /// </summary>
    SceneObject? FreeTwin(List<SceneObject?> seq, string code)
    {
        for (int i = 0; i < seq.Count; i++)
            if (!DueSoon(i, seq.Count) && IsFree(seq[i], code)) return seq[i];
        return null;
    }

    static bool IsFree(SceneObject? piece, string code) =>
        piece != null && !piece.activeSelf && Info(piece).codeTerrain == code;

    /// <summary>
    /// Switches pieces off but does not destroy them, which makes them free for the next
    /// placements.
    /// </summary>
    void ClearTrack()
    {
        for (int i = 0; i < listShowTerrain.Count; i++) listShowTerrain[i].SetActive(false);
        listShowTerrain.Clear();
    }

    // ---------------- each frame ----------------

    public override void LateUpdate()
    {
        // Once the slide has set runGameOverEffect, this branch is skipped and the status test
        // below stops the track.
        if (Modules.statusGame == StatusGame.over && !Modules.runGameOverEffect)
        {
            GameOverSlide();
            // the run's last points, held back by the label's pace, show now
            ShowScore();
            return;
        }
        if (Modules.statusGame != StatusGame.play && Modules.statusGame != StatusGame.bonusEffect) return;
        var bg = Modules.panelBGEffectBonus;
        if (bg != null && bg.activeSelf && !Modules.runAffterDownBonus) return;
        if (listShowTerrain.Count == 0) return;

        float step = numEditSpeed * Modules.speedGame * Modules.speedAddMoreUse * Time.deltaTime;
        // step is the unsigned distance that scoring uses; dz carries the direction. A forward run
        // lowers z, the reversed run raises it.
        float dz = runFront * step;
        for (int i = 0; i < listShowTerrain.Count; i++)
        {
            var t = listShowTerrain[i].transform;
            var p = t.localPosition;
            p.Z -= dz;
            t.localPosition = p;
        }

        if (runFront == 1)
        {
            var first = listShowTerrain[0];
            // True once the far edge of the first piece is destanShowMore behind the origin: with
            // length 5 and distance 15, at z −17.5.
            if (Z(first) <= -Info(first).lengthTerrain / 2f - destanShowMore) Recycle();
        }
        else if (Z(listShowTerrain[listShowTerrain.Count - 1]) >= -destanShowMore) Recycle();

        // runFront is read after Recycle, which may have just turned the track round, so scoring
        // can begin in that same frame. The tutorial and the reversed run score nothing.
        if (Modules.gameGuide != "YES" && runFront >= 0)
        {
            Modules.scorePlayer += step * pointBySpeed * Modules.xPointPlayer;
            ShowScore();
        }
        UpdateHighScorePanel();
    }

    void Recycle()
    {
        // Must come before AddNewTerrain: the piece just dropped may be the very one placed next,
        // as in a turn-round or the tutorial's loop.
        listShowTerrain[0].SetActive(false);
        listShowTerrain.RemoveAt(0);
        AddNewTerrain(true);
    }

    /// <summary>
    /// Moves the track away from the hero and sets runGameOverEffect when the first piece has gone
    /// more than distanEffect. With 3 and 0.25, twelve steps only reach 3, so it takes about
    /// thirteen frames. Modules.getPointFirst must be false when a slide begins, or the distance is
    /// measured from an old start.
    /// </summary>
    void GameOverSlide()
    {
        if (listShowTerrain.Count == 0) return;
        if (!Modules.getPointFirst)
        {
            Modules.getPointFirst = true;
            pointFirst = Z(listShowTerrain[0]);
        }
        for (int i = 0; i < listShowTerrain.Count; i++)
        {
            var t = listShowTerrain[i].transform;
            var p = t.localPosition;
            p.Z += speedEffect;
            t.localPosition = p;
        }
        if (Z(listShowTerrain[0]) > pointFirst + distanEffect) Modules.runGameOverEffect = true;
    }

    /// <summary>The run's score as the label shows it: rounded, at least seven digits.</summary>
    public static string FormatScore(float score) => Mathf.RoundToInt(score).ToString("D7");

    /// <summary>
    /// Seconds between two new score texts. A fast run with a multiplier scores in every frame,
    /// and a new text each frame would be garbage each frame; twenty a second read the same.
    /// </summary>
    const float ScoreTextEvery = 0.05f;
    /// <summary>
    /// Negative infinity lets the first text through without waiting.
    /// </summary>
    float _scoreShownAt = float.NegativeInfinity;

    void ShowScore()
    {
        var label = Modules.textScorePlay;
        if (label == null) return;
        int value = Mathf.RoundToInt(Modules.scorePlayer);
        // The reference test notices that something else has written to the label or that the
        // label is a new one; the text is then written again even for an equal number.
        if (value == _shownScore && ReferenceEquals(label.text, _scoreText)) return;
        float now = Time.unscaledTime;
        // A held-back number is not queued; a later call has to show it. Shown at 1.00 s, a call
        // at 1.03 returns and one at 1.06 writes. The last test lets the text through if the clock
        // reads earlier than before.
        if (ReferenceEquals(label.text, _scoreText) && now - _scoreShownAt < ScoreTextEvery && now >= _scoreShownAt) return;
        _scoreShownAt = now;
        _shownScore = value;
        label.text = _scoreText = value.ToString("D7");
    }

    /// <summary>
    /// Shows the points still missing to the current rival, and moves to the next one when the
    /// score reaches the target. The three fb lists run in parallel and are used up from the end,
    /// whose entry is the current rival.
    /// </summary>
    void UpdateHighScorePanel()
    {
        var panel = Modules.panelHighScoreNow;
        if (panel == null || !panel.activeSelf) return;
        var scores = Modules.fbHighScore;
        if (Modules.scorePlayer < Modules.totalScoreNow)
        {
            ShowToBeat(Mathf.RoundToInt(Modules.totalScoreNow - Modules.scorePlayer));
            return;
        }
        var avatar = panel.transform.Find("Avatar")?.sceneObject.GetComponent<Image>();
        var name = panel.transform.Find("TextHighScore")?.sceneObject.GetComponent<Text>();
        if (scores.Count == 0)
        {
            CreateEffectAvatar(avatar?.sprite, AllLanguages.playHighScore[Modules.indexLanguage]);
            panel.SetActive(false);
            return;
        }
        CreateEffectAvatar(avatar?.sprite, name?.text ?? "");
        if (scores.Count < 2)
        {
            panel.SetActive(false);
            return;
        }
        // The entry before the last becomes the target, then the last is removed. With scores 900,
        // 500, 200 and 200 beaten, next is 1, the target 500, and 900, 500 remain.
        int next = scores.Count - 2;
        // Stands in while the next picture loads, and stays if LoadImage gives up, so the beaten
        // rival's picture is not shown beside the new name.
        if (avatar != null) avatar.sprite = Modules.iconAvatarNull;
        if (next < Modules.fbAvatarEnemy.Count) StartRoutine(LoadImage(Modules.fbAvatarEnemy[next]));
        if (name != null && next < Modules.fbNameEnemy.Count) name.text = Modules.fbNameEnemy[next].ToUpperInvariant();
        Modules.totalScoreNow = scores[next];
        RemoveLast(scores);
        RemoveLast(Modules.fbAvatarEnemy);
        RemoveLast(Modules.fbNameEnemy);
    }

    static void RemoveLast<T>(List<T> list)
    {
        if (list.Count > 0) list.RemoveAt(list.Count - 1);
    }

    void ShowToBeat(int value)
    {
        var label = Modules.textHighScore;
        if (label == null || value == _shownToBeat && ReferenceEquals(label.text, _toBeatText)) return;
        _shownToBeat = value;
        label.text = _toBeatText = value.ToString();
    }

    // ---------------- speed ramps ----------------

    public void UpdateSpeedMap()
    {
        if (Modules.statusGame == StatusGame.play)
        {
            if (Modules.speedGame > Modules.maxSpeedGame)
            {
                Modules.speedGame = Modules.maxSpeedGame;
                return;
            }
            Modules.speedGame += stepSpeedMove;
        }
        Invoke(nameof(UpdateSpeedMap), timeChangeSpeed);
    }

    /// <summary>
    /// Speeds up the reversed run from 0 in steps of 0.75 a quarter second apart. Thirteen steps
    /// give 9.75, still under 10, so the fourteenth is the last and leaves 10.5.
    /// </summary>
    public void UpdateSpeedBack()
    {
        Modules.speedGame += 0.75f;
        if (Modules.speedGame < 10f) Invoke(nameof(UpdateSpeedBack), 0.25f);
    }

    // ---------------- scenes ----------------

    public void SetNewScene(int indexScene)
    {
        Prepare();
        if (Modules.panelFakeCity != null) Modules.panelFakeCity.SetActive(true);
        maxShowTerrainFront = originMaxShowFront;
        maxShowTerrainBack = originMaxShowBack;
        runFront = 1;
        ClearTrack();
        if (oldIndexScenesNow >= 0)
        {
            indexScenesNow = oldIndexScenesNow;
            oldIndexScenesNow = -1;
        }
        else if (indexScene >= 0) indexScenesNow = indexScene;
        else indexScenesNow = OtherNormalScene();
        pointCodeTerrain = 0;
        listCodeTerrain = "";
        for (int i = 0; i < maxShowTerrainFront; i++) AddNewTerrain(true);
    }

    // Draws until the scene differs, but only when another scene exists to draw.
    int OtherNormalScene()
    {
        var list = listIndexScenesNormal;
        bool other = false;
        foreach (int s in list) other |= s != indexScenesNow;
        // With no different scene to draw, the loop below would never end. An empty list keeps the
        // current scene.
        if (!other) return list.Count > 0 ? list[0] : indexScenesNow;
        int pick;
        do pick = list[Rng.Range(0, list.Count)];
        while (pick == indexScenesNow);
        return pick;
    }

    public void SetBonusScene()
    {
        Prepare();
        if (listIndexScenesBonus.Count == 0) return;
        if (Modules.panelFakeCity != null) Modules.panelFakeCity.SetActive(false);
        maxShowTerrainFront = originMaxShowFront + 1;
        maxShowTerrainBack = originMaxShowBack + 1;
        // The old speed and scene must be saved before the lines that overwrite them, and runFront
        // must be −1 before the first piece is laid, since it decides on which side the next one
        // joins.
        oldSpeedGame = Modules.speedGame;
        Modules.speedGame = 0;
        runFront = -1;
        ClearTrack();
        oldIndexScenesNow = indexScenesNow;
        indexScenesNow = listIndexScenesBonus[Rng.Range(0, listIndexScenesBonus.Count)];
        // Starts at the end of the sequence and counts down, so the pieces stretch back from the
        // origin: with lengths of 5 they lie at 0, −5, −10 and so on.
        runCodeTerrain = (SceneList(indexScenesNow)?.Count ?? 0) - 1;
        pointCodeTerrain = 0;
        listCodeTerrain = "";
        for (int i = 0; i < maxShowTerrainBack; i++) AddNewTerrain(true);
        Invoke(nameof(UpdateSpeedBack), Modules.timeShowChest);
    }

    public void ResetTerrain()
    {
        Prepare();
        // Both ramps reschedule themselves, so without cancelling, each reset would add another
        // UpdateSpeedMap chain and the speed would climb faster.
        CancelInvoke(nameof(UpdateSpeedMap));
        CancelInvoke(nameof(UpdateSpeedBack));
        oldIndexScenesNow = -1;
        if (Modules.panelFakeCity != null) Modules.panelFakeCity.SetActive(true);
        maxShowTerrainFront = originMaxShowFront;
        maxShowTerrainBack = originMaxShowBack;
        indexScenesNow = Modules.indexTypeTerrain;
        // a saved scene this build does not have falls back to the first normal scene
        if (SceneList(indexScenesNow) == null) indexScenesNow = listIndexScenesNormal.Count > 0 ? listIndexScenesNormal[0] : 0;
        runCodeTerrain = Modules.indexRunTerrain;
        pointCodeTerrain = Modules.pointRunTerrain;
        listCodeTerrain = Modules.listCodeTerrain ?? "";
        runFront = 1;
        ClearTrack();
        // The first piece gets its obstacles and items at once; the others refill over the
        // following frames to spread the work.
        for (int i = 0; i < maxShowTerrainFront; i++) AddNewTerrain(i > 0);
        Invoke(nameof(UpdateSpeedMap), timeChangeSpeed);
    }

    // ---------------- snapshot ----------------

    /// <summary>(scene, sequence index of the first shown piece, its z, hero ground) for the next menu.</summary>
    public Vector4 GetPointRunTerrain()
    {
        Prepare();
        // Outside the normal scenes, as in a bonus, no position is saved and the result is all
        // zero.
        if (!listIndexScenesNormal.Contains(indexScenesNow)) return Vector4.Zero;
        float w = HeroGround();
        float x = indexScenesNow;
        // GetListCodeTerrainNow appends, so leftovers must go first. The new codes stay in this
        // field, and ChooseVariant would consume them on the next placements unless a scene is set
        // or reset before.
        listCodeTerrain = "";
        // Next index less the window gives the first shown piece. In a normal run with 20 pieces,
        // next index 2 and window 4, −2 becomes 18: the track shows 18, 19, 0, 1.
        int n = runCodeTerrain - maxShowTerrainFront;
        if (n < 0) n += (SceneList(indexScenesNow)?.Count ?? 0) + (Modules.gameGuide == "YES" ? maxShowTerrainFront : 0);

        float y = n, z = 0;
        if (listShowTerrain.Count > 1)
        {
            var first = listShowTerrain[0];
            var second = listShowTerrain[1];
            var fi = Info(first);
            var si = Info(second);
            // True when the near edge of the second piece is at least destanShowMore ahead of the
            // origin: with length 5 and distance 15, from z 17.5. Whether it suits the menu then
            // no longer matters.
            bool secondFar = Z(second) >= si.lengthTerrain / 2f + destanShowMore;
            if (fi.supportMenu && (si.supportMenu || secondFar))
            {
                z = Z(first);
                GetListCodeTerrainNow();
            }
            else if (!fi.supportMenu)
            {
                y = -1;
                var seq = SceneList(indexScenesNow);
                // The first piece does not suit the menu, so this looks back for the nearest
                // earlier one that does. y stays −1 if there is none, z stays 0 and no codes are
                // saved.
                for (int i = Math.Min(n - 1, (seq?.Count ?? 0) - 1); i >= 0; i--)
                {
                    var p = seq![i];
                    if (p != null && Info(p).supportMenu) { y = i; break; }
                }
            }
            else GetListCodeTerrainNow();
        }
        else
        {
            if (listShowTerrain.Count == 1) z = Z(listShowTerrain[0]);
            GetListCodeTerrainNow();
        }
        return new Vector4(x, y, z, w);
    }

    static float HeroGround()
    {
        var hero = Modules.mainCharacter != null ? Modules.mainCharacter.GetComponent<HeroController>() : null;
        return hero != null ? hero.GetGroundNear() : 0f;
    }

    public void GetListCodeTerrainNow()
    {
        foreach (var piece in listShowTerrain)
        {
            string code = Info(piece).codeTerrain;
            listCodeTerrain = listCodeTerrain.Length == 0 ? code : listCodeTerrain + ";" + code;
        }
    }

    // ---------------- score flash and avatars ----------------

    public void CreateEffectAvatar(Sprite? newSprite, string newName)
    {
        // Calls within 0.2 s of the last accepted one are dropped, not delayed. The test for a
        // time above 0 lets the first call through early in the game.
        if (Time.time - oldTimeEffect < 0.2f && oldTimeEffect > 0) return;
        oldTimeEffect = Time.time;
        if (effectAvatar == null || containEffectAvatar == null) return;
        var flash = SceneObject.Instantiate(effectAvatar, containEffectAvatar.transform);
        flash.SetActive(true);
        var img = flash.transform.Find("Avatar")?.sceneObject.GetComponent<Image>();
        // the flash may show a downloaded picture the panel is about to let go
        if (img != null) AvatarPictures.Show(img, newSprite);
        var text = flash.transform.Find("TextHighScore")?.sceneObject.GetComponent<Text>();
        if (text != null) text.text = newName;
        SceneObject.Destroy(flash, 1f);
    }

    public IEnumerator LoadImage(string url)
    {
        // A dropped request is not retried, so the picture already in the panel stays.
        if (Time.time - oldTimeLoad < 0.2f && oldTimeLoad > 0) yield break;
        oldTimeLoad = Time.time;
        var img = Modules.panelHighScoreNow?.transform.Find("Avatar")?.sceneObject.GetComponent<Image>();
        if (img != null) yield return AvatarPictures.Load(url, img);
    }
}
