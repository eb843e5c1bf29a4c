using System.Numerics;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

public sealed partial class BoardRenderer
{
    /// <summary>
    /// The last-move marks of one renderer: the mark shown (unless a flash hides it for a moment) and the
    /// replaced marks fading out. The templates are sized for 13 lines.
    /// </summary>
    public sealed class MarkState
    {
        public const string TintColorProperty = "_TintColor";
        const string OuterPath = "Root_Node/ring_side";
        const string InnerPath = "Root_Node/ring_side/ring";
        const string AbPath = "Root_Node/ring_side/ab";
        const string AdPath = "Root_Node/ring_side/ad";

        public SceneObject? CacheBlack { get; set; }

        public SceneObject? CacheWhite { get; set; }

        /// <summary>Parent of every mark.</summary>
        public SceneObject? ParentObject { get; set; }

        internal readonly List<SceneObject> actives = [];
        internal readonly List<FadeOutState> deactives = [];

        internal float fadeoutSeconds = 1f;

        public Vector2 Offset { get; set; }

        /// <summary>Remove the inner particle effects of new marks.</summary>
        public bool HideInsideEffect { get; set; }

        /// <summary>Pending temporary hides; marks show only while it is below 1.</summary>
        public int HideTemporaryCount { get; set; }

        public bool Use => CacheBlack != null && CacheWhite != null;

        public bool HideTemporary => HideTemporaryCount > 0;

        /// <summary>The marks shown (normally none or one).</summary>
        public IReadOnlyList<SceneObject> Actives => actives;

        /// <summary>The marks fading out.</summary>
        public IReadOnlyList<FadeOutState> Deactives => deactives;

        /// <summary>A new mark of the colour on the point.</summary>
        public void Set(PlayerColor color, Position p, BoardCoorinate geometry)
        {
            var template = (color == PlayerColor.White ? CacheWhite : CacheBlack) ?? throw new InvalidOperationException("The mark templates are missing.");
            var mark = template.Clone(ParentObject);
            WidgetExtension.SetParent(mark, ParentObject);
            mark.LocalPosition = new Vector3(geometry.StoneCenter(p) - Offset, 0f);
            var scale = 13f / geometry.BoardSize;
            mark.LocalScale = new Vector3(scale, scale, 1f);
            if (HideInsideEffect)
            {
                mark.Find(InnerPath)?.GetComponent<ParticleSystem>()?.DestroyImmediate();
                mark.Find(OuterPath)?.GetComponent<ParticleSystem>()?.DestroyImmediate();
            }
            mark.SetActive(HideTemporaryCount < 1);
            actives.Add(mark);
        }

        /// <summary>Removes the marks at once, or lets the shown ones fade out (their animation stopped).</summary>
        public void Unset(bool immediately)
        {
            if (immediately)
            {
                foreach (var mark in actives)
                    DestroyIfAlive(mark);
                foreach (var fading in deactives)
                    DestroyIfAlive(fading.SceneObject);
                actives.Clear();
                deactives.Clear();
                return;
            }
            foreach (var mark in actives)
            {
                if (!mark.IsAlive)
                    continue;
                deactives.Add(new FadeOutState(mark));
                mark.GetComponentInChildren<AnimationController>(includeInactive: true)?.DestroyImmediate();
            }
            actives.Clear();
        }

        /// <summary>The per-frame step: shows or hides the marks, fades the replaced ones a step.</summary>
        public void Update()
        {
            foreach (var mark in actives)
            {
                if (mark.IsAlive)
                    mark.SetActive(HideTemporaryCount < 1);
            }
            foreach (var fading in deactives.ToArray())
            {
                if (!fading.Fade(fadeoutSeconds) && fading.SceneObject.IsAlive)
                    continue;
                DestroyIfAlive(fading.SceneObject);
                deactives.Remove(fading);
            }
        }

        /// <summary>One mark fading out: its tint parts and particles blend to transparent black in real time.</summary>
        public sealed class FadeOutState
        {
            readonly float start;
            readonly MeshRenderer? ab;
            readonly MeshRenderer? ad;
            readonly Color abStart;
            readonly Color adStart;
            readonly ParticleSystem? outer;
            readonly ParticleSystem? inner;
            readonly Color outerStart;
            readonly Color innerStart;

            public FadeOutState(SceneObject mark)
            {
                SceneObject = mark;
                start = EngineHost.Current.Time.RealtimeSinceStartup;
                ab = mark.Find(AbPath)?.GetComponent<MeshRenderer>();
                ad = mark.Find(AdPath)?.GetComponent<MeshRenderer>();
                abStart = Tint(ab);
                adStart = Tint(ad);
                outer = mark.Find(OuterPath)?.GetComponent<ParticleSystem>();
                inner = mark.Find(InnerPath)?.GetComponent<ParticleSystem>();
                outerStart = StopEmission(outer);
                innerStart = StopEmission(inner);
            }

            public SceneObject SceneObject { get; }

            static Color Tint(MeshRenderer? part) => part?.Material?.GetColor(TintColorProperty) ?? Color.Clear;

            static Color StopEmission(ParticleSystem? particles)
            {
                if (particles == null)
                    return Color.Clear;
                particles.EmissionEnabled = false;
                return particles.StartColor;
            }

            /// <summary>One step of the fade over the seconds; true once it is (all but) complete.</summary>
            public bool Fade(float seconds)
            {
                var t = Math.Min(1f, (EngineHost.Current.Time.RealtimeSinceStartup - start) / seconds);
                ab?.Material?.SetColor(TintColorProperty, Color.Lerp(abStart, Color.Clear, t));
                ad?.Material?.SetColor(TintColorProperty, Color.Lerp(adStart, Color.Clear, t));
                Blend(outer, outerStart, t);
                Blend(inner, innerStart, t);
                return t > 0.99f;
            }

            static void Blend(ParticleSystem? particles, Color from, float t)
            {
                if (particles is not { IsAlive: true })
                    return;
                var color = Color.Lerp(from, Color.Clear, t);
                particles.StartColor = color;
                particles.ColorOverLifetime = color;
            }
        }
    }
}
