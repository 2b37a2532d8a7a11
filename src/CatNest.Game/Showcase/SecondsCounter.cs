using System.Collections;
using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.UI;

namespace CatNest.Game.Showcase;

/// <summary>A frame routine that counts the seconds since the scene opened into a text ("已经过了 3 秒").</summary>
public sealed class SecondsCounter : Behaviour
{
    [SerializeField] private Text? text;
    [SerializeField] private string format = "已经过了 {0} 秒";

    [NonSerialized] private int seconds;

    public int Seconds => seconds;

    protected override void Start() => StartCoroutine(Count());

    private IEnumerator Count()
    {
        while (true)
        {
            if (text is not null) text.Content = string.Format(CultureInfo.InvariantCulture, format, seconds);
            yield return new WaitForSeconds(1f);
            seconds++;
        }
    }
}
