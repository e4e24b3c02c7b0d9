using System.Collections;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// Before every run: the rivals whose scores the run shows as the score to beat. With the country
/// setting (countryEnemy 1) the best score is posted first, then the country board is read and
/// every player at or above the best becomes a rival, best first, so the nearest is last. Otherwise
/// the social network controller fills the lists from the friends' scores. Lives on the resources
/// object; the run lifecycle's reset calls <see cref="CallStart"/>.
/// </summary>
public class LoadListEnemy : Behaviour
{
    /// <summary>The social network controller's object; Modules.facebookController when not set.</summary>
    public SceneObject? fbController;
    /// <summary>The score post of this preparation was answered "Done".</summary>
    public bool statusPost;

    // each preparation's number: a late answer of an earlier one fills nothing. Its post still runs
    // to the end, so counts the server took are taken off here too.
    int _preparation;

    public void CallStart()
    {
        _preparation++;
        CancelInvoke();
        statusPost = false;
        Modules.fbAvatarEnemy = new List<string>();
        Modules.fbNameEnemy = new List<string>();
        Modules.fbHighScore = new List<float>();
        if (fbController == null) fbController = Modules.facebookController;

        if (Modules.countryEnemy == 1)
        {
            if (isActiveAndEnabled) StartRoutine(PostScore());
            PostScoreWorld();
            return;
        }
        var social = Social();
        if (social != null)
        {
            social.isPostDone = false;
            social.isGetDone = false;
            social.getEnemy = true;
        }
        PostScoreFBNew();
        GetScoreFBNew();
    }

    public IEnumerator PostScore()
    {
        int mine = _preparation;
        return ScoreClient.PostScore(done => { if (mine == _preparation) statusPost = done; });
    }

    /// <summary>Once the post is done, reads the country board; until then looks again every second.</summary>
    public void PostScoreWorld()
    {
        if (!statusPost)
        {
            Invoke(nameof(PostScoreWorld), 1f);
            return;
        }
        if (isActiveAndEnabled) StartRoutine(GetScoreCountry());
    }

    public IEnumerator GetScoreCountry()
    {
        int mine = _preparation;
        return ScoreClient.GetCountryBoard(rows => FillRivals(mine, rows));
    }

    void FillRivals(int preparation, List<BoardLine>? rows)
    {
        if (rows == null || preparation != _preparation) return;
        foreach (var row in rows)
        {
            if (row.score < Modules.totalScore) continue;
            Modules.fbNameEnemy.Add(row.name);
            Modules.fbHighScore.Add(row.score);
            Modules.fbAvatarEnemy.Add(row.avatar);
        }
    }

    // ---- rivals from the social network ----

    public void PostScoreFBNew()
    {
        var social = Social();
        if (social == null || !social.isLoggedIn)
        {
            Invoke(nameof(PostScoreFBNew), 1f);
            return;
        }
        social.PostScore(true);
    }

    public void GetScoreFBNew()
    {
        var social = Social();
        if (social == null || !social.isPostDone)
        {
            Invoke(nameof(GetScoreFBNew), 1f);
            return;
        }
        social.GetScores();
        social.isPostDone = false;
    }

    FacebookController? Social()
    {
        var o = fbController != null ? fbController : Modules.facebookController;
        return o != null ? o.GetComponent<FacebookController>() : null;
    }
}
