using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Animation;

namespace Zorvik;

/// <summary>A bag of references on a template, through which code reaches the parts of an instantiated object by index.</summary>
public sealed class ZorvikGeneralInterface : Behaviour
{
    public GameObject[] gos = [];

    public Image[] imgs = [];

    public Text[] txts = [];

    public ZorvikChanger[] changers = [];

    public ZorvikAnimation[] anims = [];

    public ZorvikGeneralInterface[] interfaces = [];

    public GameObject[] GOs => gos;

    public Image[] Imgs => imgs;

    public Text[] Txts => txts;

    public ZorvikChanger[] Changers => changers;

    public ZorvikAnimation[] Anims => anims;

    public ZorvikGeneralInterface[] Interfaces => interfaces;

    /// <summary>A nested bag.</summary>
    public ZorvikGeneralInterface this[int index]
    {
        get => interfaces[index];
        set => interfaces[index] = value;
    }
}
