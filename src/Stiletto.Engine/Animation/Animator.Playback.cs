/*
 * Carries the current state forward within one Advance call. EvaluateTransitions runs first, so a
 * state entered through it already gets this step's time from AdvanceCurrent, which moves _time,
 * counts loops in _cycle and sends passed clip events to the object as messages. An event handler
 * may itself change the state, so _play, raised by Enter, tells the event loop to stop. Rate,
 * Wrap, Played and ClipPoint convert state times for playback, fading and sampling.
 */
namespace Stiletto.Engine.Animation;

// Playing the graph: transitions, clip time and the events it passes.
public sealed partial class Animator
{
    private void EvaluateTransitions()
    {
        var c = _controller!;
        foreach (var t in c.AnyStateTransitions)
        {
            // Skipping the state already playing matters because a bool or float condition can
            // stay true; without the test it would restart the state step after step.
            if ((t.ToIndex != _state || t.MayRestart) && Holds(t))
            {
                Fire(t);
                return;
            }
        }
        foreach (var t in c.StateArray[_state].Transitions)
        {
            if (Holds(t))
            {
                Fire(t);
                return;
            }
        }
    }

    private bool Holds(ControllerTransition t)
    {
        // Finished loops count here: 0.5 s into the third pass of a 2 s loop, Played gives 0.25 +
        // 2 = 2.25, so an ExitPoint of 0.9 no longer blocks.
        if (t.WaitsForExitTime && Played(_state, _time, _cycle) < t.ExitPoint)
        {
            return false;
        }
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var v = _values[t.ParameterIndices[i]];
            var c = conditions[i];
            var ok = c.Mode switch
            {
                ConditionKind.Trigger or ConditionKind.IsTrue => v != 0f,
                ConditionKind.IsFalse => v == 0f,
                ConditionKind.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Clears only the triggers this transition tested, and only once it is taken; a failed Holds
    /// leaves them set.
    /// </summary>
    private void Fire(ControllerTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == ConditionKind.Trigger)
            {
                _values[t.ParameterIndices[i]] = 0f;
            }
        }
        Enter(t.ToIndex, t.Duration);
    }

    private void AdvanceCurrent(float dt)
    {
        var step = dt * Rate(_state);
        if (step <= 0f)
        {
            return;
        }
        _time += step;
        var clip = _controller!.StateArray[_state].Clip;
        if (clip is null || clip.Length <= 0f)
        {
            return;
        }
        var play = _play;
        var len = clip.Length;
        if (clip.Loop)
        {
            // Each pass through the loop is a new play: its events fire again.
            var guard = 0;
            // With length 0.5 and _time 1.2, two passes leave 0.2 and add 2 to _cycle. After 64
            // passes the remainder below drops whole loops without firing their events or counting
            // them, which bounds the work of a huge step.
            while (_time >= len && guard++ < 64)
            {
                if (!FireEvents(clip, len, play))
                {
                    return;
                }
                _time -= len;
                _cycle++;
                _nextEvent = 0;
            }
            if (_time >= len)
            {
                _time %= len;
            }
        }
        FireEvents(clip, MathF.Min(_time, len), play);
    }

    // Fires the events up to a clip time; false when one of them changed the state or switched the animator off.
    private bool FireEvents(AnimationClip clip, float upTo, int play)
    {
        var events = clip.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Time <= upTo)
        {
            // The index moves on before the message, since a handler that enters a state resets it
            // to 0 and a later increment would skip that state's first event.
            var e = events[_nextEvent++];
            SceneObject.SendMessage(e.Operation);
            if (play != _play || !IsActiveAndEnabled)
            {
                return false;
            }
        }
        return true;
    }

    private float Rate(int state)
    {
        var s = _controller!.StateArray[state];
        var rate = s.Rate;
        if (s.RateParameterIndex >= 0)
        {
            rate *= Math.Clamp(_values[s.RateParameterIndex] * s.RateParameterScale, s.MinParameterRate, s.MaxParameterRate);
        }
        return MathF.Max(0f, rate);
    }

    /// <summary>
    /// Serves the fading state, which loops without firing events; a clip that does not loop runs
    /// on, and ClipPoint caps it at 1.
    /// </summary>
    private float Wrap(int state, float time)
    {
        var clip = _controller!.StateArray[state].Clip;
        return clip is { Loop: true, Length: > 0f } && time >= clip.Length ? time % clip.Length : time;
    }

    // Clip lengths played since the state began (past 1 on later loops); a still state counts as played.
    private float Played(int state, float time, int cycle)
    {
        var clip = _controller!.StateArray[state].Clip;
        return clip is null || clip.Length <= 0f ? 1f : time / clip.Length + cycle;
    }

    // Where the sampler is in the clip, 0 to 1.
    private float ClipPoint(int state, float time)
    {
        var clip = _controller!.StateArray[state].Clip;
        return clip is null || clip.Length <= 0f ? 1f : MathF.Min(time / clip.Length, 1f);
    }
}
