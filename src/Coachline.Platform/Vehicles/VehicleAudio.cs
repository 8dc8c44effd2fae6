/*
 * Finds or creates the vehicle's sound sources under one root object, then retunes the two engine
 * loops from engine speed and fuel input. VehicleController calls Update once per frame, and the
 * starter and indicator methods as those events happen.
 */
using Coachline.Platform.Audio;
using Coachline.Platform.Objects;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// The vehicle's sound sources under the child "All Audio Sources": idle and load loops whose pitch follows
/// the engine speed and whose mix follows the throttle, the starter, and the indicator relay.
/// </summary>
internal sealed class VehicleAudio
{
    private readonly AudioSource idle;
    private readonly AudioSource load;
    private readonly AudioSource crank;
    private readonly AudioSource tick;
    private readonly EngineSoundClips clips;
    /// <summary>
    /// Smoothed fuel input; it stays within 0 to 1 because FuelInput is clamped to that range.
    /// </summary>
    private float loadMix;

    public VehicleAudio(VehicleController vehicle, EngineSoundClips clips)
    {
        this.clips = clips;
        Root = vehicle.GameObject.FindChild(VehicleController.AudioSourcesName)
            ?? vehicle.Engine.CreateObject(VehicleController.AudioSourcesName, vehicle.Transform);
        idle = Source("Engine Idle", clips.Idle, loop: true);
        load = Source("Engine Load", clips.Load, loop: true);
        crank = Source("Engine Start", clips.Crank, loop: false);
        // Needs no clip of its own, since Tick hands one to each PlayOneShot.
        tick = Source("Indicator", null, loop: false);
        load.Volume = 0f;
    }

    public GameObject Root { get; }

    public void PlayCrank()
    {
        crank.Volume = 0.8f;
        crank.Play();
    }

    public void StopCrank() => crank.Stop();

    public void Tick() => tick.PlayOneShot(clips.Tick, 0.6f);

    public void Update(VehicleController vehicle)
    {
        if (!Root.ActiveInHierarchy)
            return;
        if (!vehicle.EngineRunning)
        {
            idle.Stop();
            load.Stop();
            return;
        }
        if (!idle.IsPlaying)
            idle.Play();
        if (!load.IsPlaying)
            load.Play();
        var settings = vehicle.Settings;
        // With the default idle of 650 rpm, 1300 rpm gives pitch 2, and anything above 2080 rpm
        // stays at 3.2.
        var pitch = Math.Clamp(vehicle.EngineRpm / settings.IdleRpm, 0.6f, 3.2f);
        // Closes 15% of the gap per call: from 0 at full throttle, 0.15, then 0.2775.
        loadMix += (vehicle.FuelInput - loadMix) * 0.15f;
        idle.Pitch = pitch;
        load.Pitch = pitch * 0.9f;
        // From no load to full, idle falls from 0.55 to 0.22 while load rises from 0.15 to 0.75.
        idle.Volume = 0.55f * (1f - 0.6f * loadMix);
        load.Volume = 0.15f + 0.6f * loadMix;
    }

    /// <summary>
    /// Reuses an existing child and source of that name, but overwrites their clip and loop flag.
    /// </summary>
    private AudioSource Source(string name, AudioClip? clip, bool loop)
    {
        var obj = Root.FindChild(name) ?? Root.Engine.CreateObject(name, Root.Transform);
        var source = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }
}
