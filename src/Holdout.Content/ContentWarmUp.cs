using System.Reflection;
using System.Runtime.CompilerServices;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>
/// Readies what the first level needs on worker threads, from the moment the content is
/// registered, while the host opens its window and the first scene is built:
/// <list type="bullet">
/// <item>the content every level shares (the sounds, the HUD's icons, the meshes of pickups,
/// weapons, props and blood): each is made once per process and only read after, so whichever
/// thread comes first makes it and the others find it ready or wait for it;</item>
/// <item>the compiled code of the engine and the game, which a scene runs only once it is built
/// (baking the walkable grid, creating and starting the components, the first frame);</item>
/// <item>the compiled code of the content, from its end backwards, so the workers and the
/// scene's builder, which starts at the front, meet in the middle instead of taking turns.</item>
/// </list>
/// Everything is found by reflection, so what is added later is readied too. A piece that fails
/// here fails again where a level asks for it, and is reported there.
/// </summary>
internal static class ContentWarmUp
{
    private static int started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        Queue(Assets, workers: 3);
        Queue(() => Code(typeof(World).Assembly, typeof(Game.GamePanel).Assembly));
        Queue(() =>
        {
            var content = Code(typeof(ContentWarmUp).Assembly);
            content.Reverse();
            return content;
        });
    }

    private static void Queue(Func<List<Action>> gather, int workers = 2) => ThreadPool.UnsafeQueueUserWorkItem(_ => Share(gather(), workers), null);

    // Sounds and pictures first: they are made sample by sample and pixel by pixel, and take
    // the longest; the meshes after them.
    private static List<Action> Assets()
    {
        var assets = new List<Action>();
        var meshes = new List<Action>();
        foreach (var type in typeof(ContentWarmUp).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            {
                // Tables of lazily made clips (the steps of each ground), each made in turn.
                // (Clips written out on first use, the music and the zombies' voices, are left to
                // the scenes that play them: made now, they would slow the first frame and the
                // first load, which never play them.)
                if (field.FieldType == typeof(Lazy<AudioClip>[]))
                    assets.Add(() => { foreach (var piece in (Lazy<AudioClip>[]?)field.GetValue(null) ?? []) _ = piece.Value; });
                if (!field.FieldType.IsGenericType || field.FieldType.GetGenericTypeDefinition() != typeof(Lazy<>)) continue;
                var value = field.FieldType.GetProperty(nameof(Lazy<object>.Value))!;
                var made = field.FieldType.GetGenericArguments()[0];
                bool slow = made == typeof(AudioClip) || made == typeof(Sprite) || made == typeof(Texture) || made == typeof(Surface)
                    || (made.IsArray && (made.GetElementType() == typeof(AudioClip) || made.GetElementType() == typeof(Texture) || made.GetElementType() == typeof(Mesh)));
                (slow ? assets : meshes).Add(() => value.GetValue(field.GetValue(null)));
            }
        }
        foreach (var icon in typeof(Icons).GetMethods(BindingFlags.Static | BindingFlags.Public))
            if (icon.ReturnType == typeof(Sprite) && icon.GetParameters().Length == 0) meshes.Add(() => icon.Invoke(null, null));
        assets.AddRange(meshes);
        return assets;
    }

    private static List<Action> Code(params Assembly[] assemblies)
    {
        var methods = new List<Action>();
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                    var handle = method.MethodHandle;
                    methods.Add(() => RuntimeHelpers.PrepareMethod(handle));
                }
            }
        return methods;
    }

    // A few workers share each list, each taking the next piece.
    private static void Share(List<Action> pieces, int workers)
    {
        int next = -1;
        workers = Math.Clamp(Math.Min(workers, Environment.ProcessorCount / 4), 1, workers);
        for (int w = 0; w < workers; w++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                for (int i; (i = Interlocked.Increment(ref next)) < pieces.Count;)
                {
                    try { pieces[i](); }
                    catch (Exception) { }
                }
            }, null);
        }
    }
}
