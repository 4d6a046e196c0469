
/*
 * Checks that instantiating a UI template gives a copy with the same settings, whose targeted
 * listeners call the copy's own components. The test builds a template with a counter, a button
 * and a child slider, copies it under a canvas, then taps and slides the copy. The counters on the
 * two objects show which of them was called.
 */
namespace Starveil.Engine.Tests.UI;

public class CopyTests : UITest
{
    public sealed class Counter : Component
    {
        public int count;
        public void add(int n) => count += n;
    }

    [Fact]
    public void Copied_widgets_keep_their_settings_and_their_targeted_listeners_point_at_the_copy()
    {
        var canvas = MakeCanvas("c");
        var template = GameObject.NewTemplate("Popup", ui: true);
        var counter = template.AddComponent<Counter>();
        var rt = (RectTransform)template.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(150, -120);
        rt.sizeDelta = new Vector2(200, 100);
        template.AddComponent<Image>().color = Color.red;
        var button = template.AddComponent<Button>();
        // The static lambda captures nothing and gets its target as an argument, so the same
        // lambda can serve the copy with the copy's own Counter.
        button.onClick.AddListener(counter, static c => c.add(1));
        int runtimeCalls = 0;
        button.onClick.AddListener(() => runtimeCalls++);
        var sliderGo = new GameObject("Slider", template.transform, ui: true);
        var slider = sliderGo.AddComponent<Slider>();
        slider.maxValue = 10; slider.wholeNumbers = true; slider.value = 7;
        // Added after value is set to 7, so that change is not counted. The factor of 100 keeps
        // slider calls apart from button calls in one total.
        slider.onValueChanged.AddListener(counter, static (c, v) => c.add((int)v * 100));

        var copy = GameObject.Instantiate(template, canvas.transform);
        var copyRt = (RectTransform)copy.transform;
        Assert.Equal(new Vector2(150, -120), copyRt.anchoredPosition);
        Assert.Equal(new Vector2(200, 100), copyRt.sizeDelta);
        var corners = new Vector3[4];
        copyRt.GetWorldCorners(corners);
        Assert.Equal(150 * S - 100 * S, corners[0].X, 2); // placed against the canvas's top-left anchor
        Assert.Equal(Color.red, copy.GetComponent<Image>()!.color);
        var copySlider = copy.GetComponentInChildren<Slider>()!;
        Assert.Equal(7, copySlider.value);
        Assert.Equal(10, copySlider.maxValue);

        Tap(new Vector2(corners[0].X + 5, corners[0].Y + 5));
        var copyCounter = copy.GetComponent<Counter>()!;
        Assert.Equal(1, copyCounter.count);
        Assert.Equal(0, counter.count);
        Assert.Equal(0, runtimeCalls); // plain-delegate listeners stay with the original

        copySlider.value = 2;
        // 1 from the tap plus 2 × 100 from the slider.
        Assert.Equal(201, copyCounter.count);

        // the copy's event list is its own
        copy.GetComponent<Button>()!.onClick.AddListener(() => runtimeCalls += 10);
        // Had the copy shared this list, its listener would add 10 and the total would be 11.
        button.onClick.Invoke();
        Assert.Equal(1, runtimeCalls);
        Assert.Equal(1, counter.count);
    }
}
