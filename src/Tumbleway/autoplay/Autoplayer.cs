using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Plays the game through the pointer, as a person would: it waits until the launcher holds a ball, drags the power
/// gauge to the level it wants, taps to fire, watches where each ball goes to learn which levels pay, closes the clear
/// dialog and, once the tubes are up, shoots a ball into one to travel on. It feeds the engine's input state before
/// every frame, so it works the same in a window and headless.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>
    /// Travel plays on from stage to stage; Check stops at the first clear or game over; Journey starts at the title,
    /// goes through the tutorial and the map like a new player, clears the first stage and goes back to the map.
    /// </summary>
    public enum Mode
    {
        Travel,
        Check,
        Journey,
    }

    /// <summary>How one visit to a stage went.</summary>
    public sealed record StageResult(string StageId, bool Cleared, int BallsUsed, int BallsLeft, int Stars, float Seconds);

    private sealed class Shot
    {
        public required GameObject Ball;
        public required PowerLearner Learner;
        public float Level;
        public float Reward;
        public float FiredAt;
    }

    /// <summary>What a ball of stock is worth to the player, in points.</summary>
    public const float BallValue = IPayingPiece.BallWorth;

    /// <summary>What a star is worth to the player, in points.</summary>
    public const float StarValue = IPayingPiece.StarWorth;

    /// <summary>A ball that reaches a tube to a playable stage: the only thing worth anything after a clear.</summary>
    public const float TubeValue = 100f;

    /// <summary>A ball still rolling after this long is written off as stuck.</summary>
    private const float ShotTimeout = 25f;

    /// <summary>
    /// With <see cref="PlayToTube"/>, how long after a clear a ball may take to reach a tube: the clear dialog takes
    /// some 14 s, and the tube learner needs a handful of shots to find the level that drops a ball in.
    /// </summary>
    public const float TubeTimeLimit = 120f;

    /// <summary>After a clear, how many balls may be on their way to the tubes at once.</summary>
    private const int TubeShotsInFlight = 3;

    private readonly Random _random;
    private readonly Mode _mode;
    private readonly Queue<(Vector2 Position, bool Held)> _gesture = new();
    private readonly Dictionary<string, PowerLearner> _learners = new();
    private readonly List<Shot> _shots = new();
    private readonly HashSet<GameObject> _watched = new();
    private readonly List<StageResult> _results = new();
    private GameLoop? _loop;
    private Vector2 _pointer;
    private string? _stage;
    private float _stageStartedAt;
    private int _shotsThisStage;
    private bool _wasClear;
    private bool _gameOverNoted;
    private float _nextActionAt;
    private float _dialogSeenAt = -1f;
    private (GameObject Ball, PowerLearner Learner)? _pendingShot;
    private bool _seenGame;
    private string? _lastPressed;
    private float? _clearedAt;

    public Autoplayer(int seed, Mode mode)
    {
        _random = new Random(seed);
        _mode = mode;
    }

    /// <summary>Progress lines (stage entered, cleared, game over, finished).</summary>
    public event Action<string>? Said;

    /// <summary>When set, the loop is asked to quit once the player is done.</summary>
    public bool QuitWhenDone { get; set; }

    public bool Finished { get; private set; }

    /// <summary>
    /// In Check mode, play on after a clear as a journey does, until a ball enters a tube or
    /// <see cref="TubeTimeLimit"/> runs out (a stage with no following stage ends at its clear).
    /// </summary>
    public bool PlayToTube { get; init; }

    /// <summary>
    /// With <see cref="PlayToTube"/>: whether a ball entered a tube after the clear; null when there was no tube to
    /// reach (no clear, or no following stage).
    /// </summary>
    public bool? ReachedTube { get; private set; }

    /// <summary>The tube a ball entered after the clear.</summary>
    public string? Tube { get; private set; }

    /// <summary>Why the player stopped.</summary>
    public string? FinishReason { get; private set; }

    /// <summary>Every stage visit that ended in a clear or a game over, in order.</summary>
    public IReadOnlyList<StageResult> Results => _results;

    /// <summary>Shots fired in the stage being played (free shots after a clear not counted).</summary>
    public int ShotsThisStage => _shotsThisStage;

    /// <summary>What the player has learned of a stage: expected pay at each tenth of the gauge.</summary>
    public string LearnedSummary(string stageId)
    {
        if (!_learners.TryGetValue(stageId, out var learner))
            return "nothing learned";
        var parts = new List<string>();
        for (int i = 0; i <= 10; i++)
        {
            var (mean, evidence) = learner.Estimate(i / 10f);
            parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i / 10f:0.0}:{mean:0}({evidence:0.0})"));
        }
        return $"{learner.Count} shots; pay by level " + string.Join(" ", parts);
    }

    public void Attach(GameLoop loop)
    {
        _loop = loop;
        loop.BeforeFrame += Think;
    }

    public void Detach()
    {
        if (_loop is not null)
            _loop.BeforeFrame -= Think;
        _loop = null;
    }

    /// <summary>One look at the game before a frame: go on with a gesture, or decide what to do next.</summary>
    public void Think(float frameSeconds)
    {
        var input = InputState.Current;
        if (_gesture.Count > 0)
        {
            var (position, held) = _gesture.Dequeue();
            _pointer = position;
            input.SetPointer(position, held);
            return;
        }
        input.SetPointer(_pointer, false);
        if (Finished)
            return;

        if (_mode == Mode.Journey && DriveScreens())
            return;
        var gc = FindComponent<GameController>("GameController");
        if (gc is null)
        {
            if (_seenGame && SceneManager.GetActiveScene().Name != "Game")
                Finish("left the game scene");
            return;
        }
        _seenGame = true;
        float now = Time.UnscaledTime;
        if (Define.currentStage != _stage)
            EnterStage(Define.currentStage, now);
        Watch(Define.currentStage);
        ConfirmPendingShot(gc);
        SettleShots(now);

        if (Define.isClear && !_wasClear)
            StageEnded(gc, cleared: true, now);
        _wasClear = Define.isClear;
        if (Define.isGameOver && !_gameOverNoted && !Define.isClear)
        {
            _gameOverNoted = true;
            StageEnded(gc, cleared: false, now);
        }
        if (Finished)
            return;
        if (_clearedAt is { } clearedAt && FollowTube(clearedAt, now))
            return;
        // A dead end is as far as a journey goes: nothing is played there.
        if (_mode == Mode.Travel && Define.isDeadEnd && !Define.isTubeMove)
        {
            Finish("arrived at a dead end");
            return;
        }

        var ui = FindComponent<UIGameManager>("UIGameManager");
        if (ui is not null && HandleDialogs(gc, ui, now))
            return;
        if (now < _nextActionAt)
            return;
        Aim(gc, now);
    }

    /// <summary>
    /// The screens around the stages, pressed as a person would: play on the title, the tutorial's complete button,
    /// the first stage on the map; after the first clear, the menu's way back to the map. True while it handled the
    /// frame (outside the game, or on the way out of it).
    /// </summary>
    private bool DriveScreens()
    {
        float now = Time.UnscaledTime;
        string scene = SceneManager.GetActiveScene().Name;
        bool clearedOnce = _results.Exists(r => r.Cleared);
        if (scene == "Game")
        {
            if (!clearedOnce || !Define.isClear)
                return false;
            if (now < _nextActionAt)
                return true;
            // Back to the map through the pause menu, once the clear dialog has given the menu button back.
            var shell = UIManager.Instance;
            if (shell?.Panel_Menu is { } menu && menu.ActiveInHierarchy)
            {
                if (shell.btn_StageSelect is { } toMap && IsInteractable(toMap))
                    TapUi((RectTransform)toMap.Transform);
                _nextActionAt = now + 2f;
                return true;
            }
            var menuButton = FindComponent<AdsManager>("AdsManager")?.btnMenu;
            if (menuButton is not null && menuButton.GameObject.ActiveInHierarchy && IsInteractable(menuButton.GameObject))
            {
                TapUi(menuButton);
                _nextActionAt = now + 1f;
                return true;
            }
            return false; // the clear dialog is still up: let the stage play close it
        }
        if (now < _nextActionAt)
            return true;
        // Whatever a save brings up over a screen (the review prompt, the heart panel) is dealt with first, as a
        // person would, or every tap on the map lands on the panel.
        if (HandleOverlays(now))
            return true;
        switch (scene)
        {
            case "Title":
                TapIfReady("UITitleManager/Canvas/Panel_Title/BtnPlay", now);
                break;
            case "Tutorial":
                TapIfReady("UITutorialManager/Canvas/Panel_Tutorial/BtnTutorialComplete", now);
                break;
            case "StageSelect":
                if (clearedOnce)
                {
                    var next = GameObject.Find("UIStageSelectManager/Canvas/ScrollView/Viewport/Content/StageSelect/Field2");
                    Finish(next is not null ? "back on the map with Field2 revealed" : "back on the map");
                }
                else
                {
                    TapIfReady("UIStageSelectManager/Canvas/ScrollView/Viewport/Content/StageSelect/Field1/Btn", now);
                }
                break;
        }
        return true;
    }

    private void TapIfReady(string path, float now)
    {
        var go = GameObject.Find(path);
        if (go is null || !IsInteractable(go) || go.Transform is not RectTransform rect)
            return;
        TapUi(rect);
        _lastPressed = $"{path[(path.LastIndexOf('/') + 1)..]} on {SceneManager.GetActiveScene().Name}";
        Said?.Invoke($"Autoplay: pressing {_lastPressed}");
        _nextActionAt = now + 2f;
    }

    private static readonly string[] FullScreenAdCloses =
        ["AdsManager/AdCanvas/FullScreen/Rewarded/Close", "AdsManager/AdCanvas/FullScreen/Interstitial/Close"];

    /// <summary>
    /// Closes or answers a panel that covers the screen (a full-screen ad first): the review prompt (later), the heart panel (a video for a
    /// heart when none is left, else close), the stage select's refill panel, the note on a stage without a board.
    /// True while one is up.
    /// </summary>
    private bool HandleOverlays(float now)
    {
        // A full-screen ad covers everything. A video may be closed at any moment, but one cut short pays nothing: a
        // player watches it to the end first.
        foreach (var close in FullScreenAdCloses)
        {
            if (GameObject.Find(close) is { } button && button.ActiveInHierarchy)
            {
                if (AdNetwork.Current is not SimulatedAdNetwork { Showing: { Kind: FullScreenAdKind.Rewarded, RewardEarned: false } })
                    TapIfReady(close, now);
                return true;
            }
        }
        var shell = UIManager.Instance;
        if (shell?.Panel_Review is { } review && review.ActiveInHierarchy)
        {
            TapIfReady("UIManager/Canvas/Panel_Review/Panel_Center/BtnLater", now);
            return true;
        }
        if (shell?.Panel_Heart is { } heart && heart.ActiveInHierarchy)
        {
            // With no heart left the video pays one; when none is offered yet, close and come back later.
            const string centre = "UIManager/Canvas/Panel_Heart/Panel_Center/";
            TapIfReady(centre + (Define.heart == 0 && GameObject.Find(centre + "Btn") is not null ? "Btn" : "BtnClose"), now);
            return true;
        }
        if (SceneManager.GetActiveScene().Name != "StageSelect" || UIStageSelectManager.Find() is not { } select)
            return false;
        if (select.Panel_HeartRefill is { } refill && refill.ActiveInHierarchy)
        {
            const string centre = "UIStageSelectManager/Canvas/Panel_HeartRefill/Panel_Center/";
            TapIfReady(centre + (Define.heart == 0 && GameObject.Find(centre + "BtnRefillRewardOpen") is not null ? "BtnRefillRewardOpen" : "BtnClose"), now);
            return true;
        }
        // The note closes by itself.
        return select.Panel_NotReady is { } note && note.ActiveInHierarchy;
    }

    /// <summary>Where the player stands, for a run that stopped before its goal.</summary>
    public string WhereItStands()
    {
        string scene = SceneManager.GetActiveScene().Name;
        var parts = new List<string> { $"on {scene}" };
        if (scene == "Game")
        {
            parts.Add($"stage {Define.currentStage}, {Define.currentBallTotal} balls left");
            if (Define.isClear)
                parts.Add("cleared");
            if (Define.isGameOver)
                parts.Add("game over");
            if (Define.isTubeMove)
                parts.Add("in a tube");
        }
        var shell = UIManager.Instance;
        foreach (var (name, panel) in new[] { ("review prompt", shell?.Panel_Review), ("heart panel", shell?.Panel_Heart), ("menu", shell?.Panel_Menu) })
            if (panel is not null && panel.ActiveInHierarchy)
                parts.Add(name + " open");
        parts.Add($"{Define.heart} hearts");
        parts.Add(_lastPressed is null ? "nothing pressed yet" : "last pressed " + _lastPressed);
        return string.Join(", ", parts);
    }

    /// <summary>Called by a probe: a ball entered something worth <paramref name="value"/>.</summary>
    public void Credit(GameObject ball, float value, AutoplayProbe probe)
    {
        if (probe.IsTube && !LeadsSomewhere(probe.GetComponent<TubeTrigger>()?.nextStage))
            value = 0f;
        // Before a clear the points are what matter; after it only the tubes do.
        if (Define.isClear != probe.IsTube)
            return;
        CreditBall(ball, value);
    }

    private void CreditBall(GameObject ball, float value)
    {
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_shots[i].Ball, ball))
            {
                _shots[i].Reward += value;
                return;
            }
        }
    }

    private void EnterStage(string stage, float now)
    {
        _stage = stage;
        _stageStartedAt = now;
        _shotsThisStage = 0;
        _gameOverNoted = false;
        _dialogSeenAt = -1f;
        Said?.Invoke($"Autoplay: entering {stage}");
    }

    private void StageEnded(GameController gc, bool cleared, float now)
    {
        var result = new StageResult(Define.currentStage, cleared, _shotsThisStage, Define.currentBallTotal, gc.starNum, now - _stageStartedAt);
        _results.Add(result);
        Said?.Invoke(cleared
            ? $"Autoplay: cleared {result.StageId} in {result.Seconds:0} s with {result.BallsUsed} balls ({result.BallsLeft} left), {result.Stars} stars"
            : $"Autoplay: game over on {result.StageId} after {result.BallsUsed} balls ({result.Seconds:0} s)");
        if (_mode != Mode.Check)
            return;
        if (cleared && PlayToTube && HasPlayableNext())
            _clearedAt = now;
        else
            Finish(cleared ? "cleared" : "game over");
    }

    /// <summary>After a clear in a check: done once a ball is in a tube or the time is up. True when done.</summary>
    private bool FollowTube(float clearedAt, float now)
    {
        if (Define.isTubeMove)
        {
            ReachedTube = true;
            Tube = Define.moveTubeName;
            Finish(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"cleared, a ball in {(string.IsNullOrEmpty(Tube) ? "a tube" : Tube)} {now - clearedAt:0} s after the clear"));
            return true;
        }
        if (now - clearedAt < TubeTimeLimit)
            return false;
        ReachedTube = false;
        Finish($"cleared, no ball in a tube in {TubeTimeLimit:0} s");
        return true;
    }

    private void Finish(string reason)
    {
        if (Finished)
            return;
        Finished = true;
        FinishReason = reason;
        Said?.Invoke($"Autoplay: done ({reason})");
        if (QuitWhenDone)
            _loop?.RequestQuit(_results.Count > 0 && _results[^1].Cleared ? 0 : 1);
    }

    // Watching the board.

    // Kept between frames: the board is looked over every frame, and the run's own allocations count in its figures.
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<TubeTrigger> _tubes = new();

    /// <summary>Puts probes on the stage's pockets and pickups and on the tube entrances, once per object.</summary>
    private void Watch(string stage)
    {
        if (GameObject.Find(stage) is { } root)
        {
            // Whatever pays says so itself; the autoplayer needs to know no kinds of piece.
            root.GetComponentsInChildren(_behaviours, includeInactive: true);
            foreach (var c in _behaviours)
                if (c is IPayingPiece piece)
                    Probe(c.GameObject, piece);
            if (root.Transform.Find("Sprites/Boss") is { } boss && _watched.Add(boss.GameObject)
                && boss.GetComponent<SoftBodySprite>() is { } body)
                body.CollisionEntered += OnBossContact;
        }
        if (Define.isClear && GameObject.Find("TubeManager") is { } tubes)
        {
            tubes.GetComponentsInChildren(_tubes, includeInactive: true);
            foreach (var t in _tubes)
                Probe(t.GameObject, null);
        }
    }

    private void Probe(GameObject go, IPayingPiece? piece)
    {
        if (!_watched.Add(go))
            return;
        var probe = go.AddComponent<AutoplayProbe>();
        probe.piece = piece;
        probe.player = this;
    }

    private void OnBossContact(Collision2D contact)
    {
        if (Define.isClear)
            return;
        foreach (var go in new[] { contact.Collider.GameObject, contact.OtherCollider.GameObject })
        {
            if (go.GetComponent<Ball>() is not null)
            {
                CreditBall(go, 10f);
                return;
            }
        }
    }

    private static bool LeadsSomewhere(string? stageId) =>
        !string.IsNullOrEmpty(stageId) && Runtime.Current.Content is { } content && content.HasScene(stageId);

    /// <summary>Whether any stage after the current one can be played (has a layout).</summary>
    private static bool HasPlayableNext()
    {
        var row = Stages.Find(Define.currentStage);
        return row is not null && Array.Exists(row.NextStageIds, LeadsSomewhere);
    }

    /// <summary>Shots whose ball is back in the pool, gone, or stuck: their result teaches the learner.</summary>
    private void SettleShots(float now)
    {
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var s = _shots[i];
            bool over = s.Ball == null || !s.Ball.ActiveSelf || now - s.FiredAt > ShotTimeout;
            if (!over)
                continue;
            s.Learner.Record(s.Level, s.Reward);
            // After a clear, a shot too weak to leave the lane says the same of every weaker one: a person stops
            // trying those at once, where the learner would try each in turn.
            if (s.Reward <= 0f && s.Learner != LearnerFor(Define.currentStage) && FellBack(s))
                for (float lower = s.Level - Step; lower >= 0f; lower -= Step)
                    s.Learner.Know(lower, 0f);
            _shots.RemoveAt(i);
        }
    }

    // One candidate level of the gauge apart.
    private const float Step = 1f / (PowerLearner.Candidates - 1);

    /// <summary>Whether a shot's ball ended back at the foot of the lane it was fired up.</summary>
    private static bool FellBack(Shot shot)
    {
        if (shot.Ball == null || FindComponent<GameController>("GameController")?.slingshot is not { } sling)
            return false;
        var at = shot.Ball.Transform.Position;
        var foot = sling.Transform.Position;
        return MathF.Abs(at.X - foot.X) < 0.8f && at.Y < foot.Y + 1.5f;
    }

    private void ConfirmPendingShot(GameController gc)
    {
        if (_pendingShot is not { } pending)
            return;
        _pendingShot = null;
        if (pending.Ball == null || !pending.Ball.ActiveSelf || gc.slingshot is null)
            return; // the tap did not fire (a dialog came up, the stage ended)
        _shots.Add(new Shot
        {
            Ball = pending.Ball,
            Learner = pending.Learner,
            Level = gc.slingshot.shotPowerRatio,
            FiredAt = Time.UnscaledTime,
        });
        if (!Define.isClear)
            _shotsThisStage++;
    }

    // Acting.

    private bool HandleDialogs(GameController gc, UIGameManager ui, float now)
    {
        if (ui.btnClose is { } close && close.GameObject.ActiveInHierarchy && IsInteractable(close.GameObject))
        {
            if (_dialogSeenAt < 0f)
                _dialogSeenAt = now;
            // A moment to look at the stars before closing.
            if (now - _dialogSeenAt < 1.5f)
                return true;
            _dialogSeenAt = -1f;
            if (_mode == Mode.Travel && (!gc.isNextStage || !HasPlayableNext()))
            {
                TapUi(close);
                Finish(gc.isNextStage ? "no layout for the following stages yet" : "final stage cleared");
                return true;
            }
            TapUi(close);
            _nextActionAt = now + 1.5f;
            return true;
        }
        if (ui.Panel_GameOver is { } over && over.ActiveInHierarchy)
        {
            if (ui.Btn_GameEnd is { } end && end.GameObject.ActiveInHierarchy)
                TapUi(end);
            Finish("game over");
            return true;
        }
        return false;
    }

    private static bool IsInteractable(GameObject go)
    {
        var button = go.GetComponent<Button>();
        if (button is not null && !button.Interactable)
            return false;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GetComponent<CanvasGroup>() is { } group && (!group.Interactable || group.Alpha <= 0.01f))
                return false;
        return true;
    }

    /// <summary>Fires the loaded ball at the level the learner picks for this stage (or its tubes, after a clear).</summary>
    private void Aim(GameController gc, float now)
    {
        var sling = gc.slingshot;
        if (sling is null || sling.slingShotState != SlingShotState.Idle || Define.isTubeMove || Define.isGameOver)
            return;
        var ball = sling.CurrentShotBallTransform?.GameObject;
        if (ball == null)
            return;
        var cam = gc.cameraManager?.cam ?? Camera.Main;
        if (cam is null)
            return;
        if (Define.isClear)
        {
            // After a clear only the tubes count. A few balls in flight at once find a tube sooner than one at a
            // time (each still teaches the learner its own result), and more would only crowd the field.
            int inFlight = 0;
            foreach (var s in _shots)
                if (s.Learner == LearnerFor("tube:" + Define.currentStage))
                    inFlight++;
            if (inFlight >= TubeShotsInFlight)
                return;
        }
        var learner = LearnerFor((Define.isClear ? "tube:" : "") + Define.currentStage);
        float target = learner.Choose(_random);
        if (!PlanShot(sling, cam, target))
            return;
        _pendingShot = (ball, learner);
        // A person takes a moment between shots to see where the last one goes.
        _nextActionAt = now + 0.8f + (float)_random.NextDouble() * 0.6f;
    }

    private PowerLearner LearnerFor(string key)
    {
        if (!_learners.TryGetValue(key, out var learner))
        {
            learner = key.StartsWith("tube:", StringComparison.Ordinal)
                ? new PowerLearner(bandwidth: 0.04f, prior: 60f, curiosity: 30f)
                : new PowerLearner();
            _learners[key] = learner;
        }
        return learner;
    }

    /// <summary>Queues the drag that sets the gauge to <paramref name="target"/> and the tap that fires.</summary>
    private bool PlanShot(SlingShot sling, Camera cam, float target)
    {
        if (!FindFreePoint(sling, cam, out var start, out var dragTo, target))
            return false;
        float delta = (target - sling.shotPowerRatio) * sling.gaugeHeight;
        const float tapDrift = SlingShot.TapDriftLimit * 0.75f;
        if (MathF.Abs(delta) < 0.02f || sling.gaugeHeight <= 0f)
        {
            QueueTap(start);
            return true;
        }
        QueuePress(start, dragTo, steps: MathF.Abs(delta) <= tapDrift ? 4 : 8);
        _gesture.Enqueue((dragTo, false));
        if (MathF.Abs(delta) <= tapDrift)
            return true; // a short drag fires on release
        for (int i = 0; i < 6; i++)
            _gesture.Enqueue((dragTo, false));
        QueueTap(start);
        return true;
    }

    private void QueuePress(Vector2 from, Vector2 to, int steps)
    {
        _gesture.Enqueue((from, true));
        for (int i = 1; i <= steps; i++)
            _gesture.Enqueue((Vector2.Lerp(from, to, i / (float)steps), true));
        _gesture.Enqueue((to, true));
    }

    private void QueueTap(Vector2 at)
    {
        _gesture.Enqueue((at, true));
        _gesture.Enqueue((at, true));
        _gesture.Enqueue((at, false));
    }

    private void TapUi(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        var canvas = rect.GetComponentInParent<Canvas>();
        var cam = canvas?.EventCamera ?? Camera.Main;
        QueueTap(RectTransformUtility.WorldToScreenPoint(cam, centre));
    }

    /// <summary>
    /// A place on the board, away from every on-screen control, to press and drag from; the drag end is found by
    /// moving the gauge's distance along the launcher's up direction.
    /// </summary>
    private bool FindFreePoint(SlingShot sling, Camera cam, out Vector2 start, out Vector2 end, float target)
    {
        float delta = (target - sling.shotPowerRatio) * sling.gaugeHeight;
        // Drag a little past either end of the gauge so the extremes are really reached.
        if (target <= 0f)
            delta -= 0.3f;
        else if (target >= 1f)
            delta += 0.3f;
        ReadOnlySpan<(float X, float Y)> candidates =
            [(0.5f, 0.45f), (0.35f, 0.45f), (0.65f, 0.45f), (0.5f, 0.6f), (0.3f, 0.6f), (0.7f, 0.6f), (0.5f, 0.3f)];
        var events = EventSystem.Current;
        foreach (var (fx, fy) in candidates)
        {
            var p = new Vector2(Screen.Width * fx, Screen.Height * fy);
            var world = cam.ScreenToWorldPoint(p);
            var local = sling.Transform.InverseTransformPoint(world);
            var movedWorld = sling.Transform.TransformPoint(local + new Vector3(0f, delta, 0f));
            var q3 = cam.WorldToScreenPoint(movedWorld);
            var q = new Vector2(q3.X, q3.Y);
            if (q.Y < 1f || q.Y > Screen.Height - 2)
                continue;
            if (events.RaycastAll(p).Count > 0 || events.RaycastAll(q).Count > 0)
                continue;
            start = p;
            end = q;
            return true;
        }
        start = end = default;
        return false;
    }

    private static T? FindComponent<T>(string name) where T : class =>
        GameObject.Find(name)?.GetComponent<T>();
}
