using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>
/// A count-up label for coin and score totals: it counts from 0 to the score over a few physics
/// steps while swelling toward a highlight colour and a larger size and back, then shows the exact
/// score in its own colour and size.
/// </summary>
public class EffectUpScore : Behaviour
{
    /// <summary>Steps of the count.</summary>
    public int timeEffect = 10;
    public int timeHalfEffect = 5;
    public Color colorEffect = Color.yellow;
    public int addSizeFont = 5;

    Text? _label;
    Color _ownColor, _colorStep, _color;
    int _ownSize;
    float _size, _sizeStep, _value, _valueStep, _score;
    // steps taken in the current effect; -1 when idle
    int _step = -1;

    public bool running => _step >= 0;

    public void StartEffect(float score)
    {
        _label ??= GetComponent<Text>();
        if (_label == null) return;
        // a new count while one runs starts from the label's own look, not from the swollen one
        if (_step < 0)
        {
            _ownColor = _label.color;
            _ownSize = _label.fontSize;
        }
        timeHalfEffect = Math.Max(1, timeEffect / 2);
        _score = score;
        _valueStep = score / Math.Max(1, timeEffect);
        _colorStep = (colorEffect - _ownColor) * (1f / timeHalfEffect);
        _sizeStep = addSizeFont / (float)timeHalfEffect;
        _color = _ownColor;
        _size = _ownSize;
        _value = 0;
        _step = 0;
        _label.text = "0";
    }

    public override void FixedUpdate()
    {
        if (_step < 0 || _label == null) return;
        _step++;
        int half = timeHalfEffect;
        // half the steps swell, one turns, half shrink back, the last one lands on the score
        if (_step > 2 * half + 1)
        {
            _label.text = Show(_score);
            _label.color = _ownColor;
            _label.fontSize = _ownSize;
            _step = -1;
            return;
        }
        _value = MathF.Min(_value + _valueStep, _score);
        _label.text = Show(_value);
        if (_step <= half)
        {
            _color += _colorStep;
            _size += _sizeStep;
        }
        else if (_step > half + 1)
        {
            _color -= _colorStep;
            _size -= _sizeStep;
        }
        _label.color = _color;
        _label.fontSize = Mathf.RoundToInt(_size);
    }

    static string Show(float v) => Mathf.RoundToInt(v).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
