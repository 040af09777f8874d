#!/usr/bin/env python3
"""Writes the game's sound files and sound banks into content/AddrData/Audio.

Standard library only. Every sound is made from oscillators, noise and envelopes with a fixed seed, so
running the script again gives the same bytes. Run from anywhere: python3 tools/synth/synth.py
"""
import json
import math
import os
import random
import struct
import wave

RATE = 48000
ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content"))
AUDIO = os.path.join(ROOT, "AddrData", "Audio")
SOUNDS = os.path.join(AUDIO, "Sounds")
REL = "AddrData/Audio/Sounds/"

rng = random.Random(1234)
TAU = 2 * math.pi


def n_of(seconds):
    return int(seconds * RATE)


def silence(seconds):
    return [0.0] * n_of(seconds)


def noise(seconds):
    return [rng.uniform(-1.0, 1.0) for _ in range(n_of(seconds))]


def tone(freq, seconds, shape="sine", phase=0.0):
    out = []
    f0, f1 = (freq if isinstance(freq, tuple) else (freq, freq))
    n = n_of(seconds)
    ph = phase
    for i in range(n):
        f = f0 + (f1 - f0) * i / max(1, n - 1)
        ph += f / RATE
        p = ph % 1.0
        if shape == "sine":
            v = math.sin(TAU * p)
        elif shape == "saw":
            v = 2 * p - 1
        elif shape == "square":
            v = 1.0 if p < 0.5 else -1.0
        else:  # triangle
            v = 4 * abs(p - 0.5) - 1
        out.append(v)
    return out


def lowpass(x, cutoff):
    a = 1 - math.exp(-TAU * cutoff / RATE)
    y, out = 0.0, []
    for v in x:
        y += a * (v - y)
        out.append(y)
    return out


def highpass(x, cutoff):
    lp = lowpass(x, cutoff)
    return [a - b for a, b in zip(x, lp)]


def sweep_lowpass(x, c0, c1):
    y, out, n = 0.0, [], len(x)
    for i, v in enumerate(x):
        c = c0 + (c1 - c0) * i / max(1, n - 1)
        a = 1 - math.exp(-TAU * c / RATE)
        y += a * (v - y)
        out.append(y)
    return out


def env(x, attack=0.005, decay=None, release=0.02, curve=1.0):
    """Attack, then an exponential-ish decay over the whole sound (or a hold), then a release."""
    n = len(x)
    a, r = n_of(attack), n_of(release)
    out = []
    for i, v in enumerate(x):
        g = 1.0
        if a > 0 and i < a:
            g = i / a
        if decay is not None:
            g *= math.exp(-(i / RATE) / decay) ** curve
        if r > 0 and i > n - r:
            g *= (n - i) / r
        out.append(v * g)
    return out


def mix(*parts):
    n = max(len(p) for p, _ in parts)
    out = [0.0] * n
    for p, g in parts:
        for i, v in enumerate(p):
            out[i] += v * g
    return out


def gain(x, g):
    return [v * g for v in x]


def normalise(x, peak=0.8):
    m = max(1e-9, max(abs(v) for v in x))
    return [v * peak / m for v in x]


def seamless(x, fade=0.25):
    """Crossfades the end into the start so the sound loops without a click."""
    f = n_of(fade)
    body = x[: len(x) - f]
    for i in range(f):
        t = i / f
        body[i] = body[i] * t + x[len(x) - f + i] * (1 - t)
    return body


def concat(*parts):
    out = []
    for p in parts:
        out.extend(p)
    return out


def write(name, x, peak=0.8):
    x = normalise(x, peak)
    path = os.path.join(SOUNDS, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", max(-32768, min(32767, int(round(v * 32767))))) for v in x))
    return REL + name + ".wav"


# ------------------------------------------------------------------ instruments

def shot(seed_freq, length=0.3):
    body = env(lowpass(noise(length), 3500), 0.001, 0.05)
    thump = env(tone((seed_freq, seed_freq * 0.4), length), 0.001, 0.06)
    crack = env(highpass(noise(0.03), 2000), 0.0005, 0.01)
    return mix((body, 0.8), (thump, 0.9), (crack, 0.5))


def hit(freq, length=0.3):
    thud = env(tone((freq, freq * 0.5), length), 0.001, 0.07)
    grit = env(lowpass(noise(length), 1800), 0.001, 0.04)
    return mix((thud, 1.0), (grit, 0.5))


def whoosh(length, c0, c1):
    x = sweep_lowpass(noise(length), c0, c1)
    n = len(x)
    return [v * math.sin(math.pi * i / n) ** 2 for i, v in enumerate(x)]


def step(freq, bright, length=0.12):
    x = mix((env(lowpass(noise(length), bright), 0.001, 0.025), 1.0), (env(tone(freq, length), 0.001, 0.02), 0.6))
    return x


def splash(length=0.18):
    x = env(sweep_lowpass(noise(length), 6000, 1500), 0.003, 0.05)
    bubble = env(tone((700, 1200), length), 0.002, 0.03)
    return mix((x, 1.0), (bubble, 0.3))


def chime(freqs, length=0.35, shape="sine"):
    parts = []
    for k, f in enumerate(freqs):
        start = silence(0.05 * k)
        parts.append((concat(start, env(tone(f, length - 0.05 * k, shape), 0.002, 0.09)), 1.0))
    return mix(*parts)


def blip(freq, length, shape="square", decay=0.03):
    return env(lowpass(tone(freq, length, shape), 4000), 0.001, decay)


def note(freq, length, shape="triangle", decay=0.4, cutoff=3000):
    return env(lowpass(tone(freq, length, shape), cutoff), 0.01, decay, release=0.03)


def midi(m):
    return 440.0 * 2 ** ((m - 69) / 12)


def music(chords, beats_per_chord, bpm, lead=None, bass_shape="saw", pad_cut=1800, drums=True):
    beat = 60.0 / bpm
    total = len(chords) * beats_per_chord * beat
    n = n_of(total)
    out = [0.0] * n

    def add(x, at, g):
        s = n_of(at)
        for i, v in enumerate(x):
            j = s + i
            if j >= n:
                j -= n  # wrap tails into the start: the loop stays seamless
            out[j] += v * g

    for c, chord in enumerate(chords):
        t0 = c * beats_per_chord * beat
        dur = beats_per_chord * beat
        for m in chord:
            add(env(lowpass(tone(midi(m), dur, "saw"), pad_cut), 0.2, None, release=0.2), t0, 0.08)
        for b in range(beats_per_chord):
            add(note(midi(chord[0] - 12), beat * 0.9, bass_shape, 0.25, 700), t0 + b * beat, 0.3)
            if drums:
                add(env(tone((120, 45), 0.25), 0.001, 0.06), t0 + b * beat, 0.5)
                add(env(highpass(noise(0.05), 6000), 0.001, 0.01), t0 + (b + 0.5) * beat, 0.15)
        if lead:
            for k, m in enumerate(lead[c % len(lead)]):
                add(note(midi(m), beat * 0.5, "triangle", 0.2, 5000), t0 + k * beat / 2, 0.18)
    return out


def ambience_wind(length=4.0):
    base = lowpass(noise(length + 0.25), 500)
    wob = tone(0.5, length + 0.25)
    x = [v * (0.6 + 0.4 * w) for v, w in zip(base, wob)]
    return seamless(x)


def ambience_ocean(length=4.0):
    base = lowpass(noise(length + 0.25), 900)
    swell = tone(0.25, length + 0.25)
    x = [v * (0.5 + 0.5 * (0.5 + 0.5 * s) ** 2) for v, s in zip(base, swell)]
    return seamless(x)


def voice(length=2.0, pitch=140):
    """A muttering voice: a buzzing source through moving formant-like resonances."""
    src = tone(pitch, length, "saw")
    out = []
    y1 = y2 = 0.0
    n = len(src)
    for i, v in enumerate(src):
        t = i / RATE
        f = 500 + 400 * math.sin(TAU * 3.1 * t) + 300 * math.sin(TAU * 5.3 * t)
        r = 0.97
        c = 2 * r * math.cos(TAU * f / RATE)
        y = v + c * y1 - r * r * y2
        y2, y1 = y1, y
        syll = max(0.0, math.sin(math.pi * (t * 4.0 % 1.0)))
        out.append(y * syll * (1 if i < n - 2000 else (n - i) / 2000))
    return out


# ------------------------------------------------------------------ the catalogue

def main():
    os.makedirs(SOUNDS, exist_ok=True)
    f = {}
    # weapons and bullets
    f["shot"] = [write("shot_%02d" % k, shot(180 + 25 * k)) for k in range(3)]
    laser = concat(env(tone((300, 900), 0.2, "saw"), 0.005, None, 0),
                   [v * 0.8 for v in tone(900, 0.6, "saw")],
                   env(tone((900, 200), 0.4, "saw"), 0, 0.12))
    f["laser"] = write("laser_loop", lowpass(laser, 3000))
    f["rotary"] = write("rotary_spin", seamless(mix((tone(95, 1.25, "saw"), 0.5), (lowpass(noise(1.25), 1200), 0.3))))
    f["charge"] = write("charge", seamless(lowpass(tone((200, 200), 1.25, "square"), 900)))
    f["reload"] = write("reload", concat(blip(1800, 0.06), silence(0.18), blip(900, 0.08), silence(0.1), blip(2400, 0.05)))
    f["empty"] = write("empty_click", blip(3000, 0.06, decay=0.01))
    f["switch"] = write("switch_weapon", concat(blip(1200, 0.06), silence(0.05), whoosh(0.18, 800, 3000)))
    f["hit_player"] = [write("hit_player_%02d" % k, hit(110 + 30 * k)) for k in range(2)]
    f["bullet_pass"] = [write("bullet_pass_%02d" % k, whoosh(0.35 + 0.05 * k, 400, 5000)) for k in range(2)]
    f["bullet_ground"] = [write("bullet_hit_ground_%02d" % k, env(lowpass(noise(0.25), 2500 + 800 * k), 0.001, 0.04)) for k in range(2)]
    f["bump"] = write("bullet_bump", hit(260, 0.2))
    f["flyby"] = write("flyby", mix((whoosh(2.0, 300, 2500), 0.8), (env(lowpass(tone(110, 2.0, "saw"), 1500), 0.3, None, 0.3), 0.5)))
    f["explosion"] = write("explosion", mix((env(lowpass(noise(1.4), 900), 0.002, 0.35), 1.0), (env(tone((80, 30), 1.4), 0.002, 0.3), 0.8)))
    # player and enemies
    f["step"] = [write("footstep_%02d" % k, step(90 + 15 * k, 1400 + 300 * k)) for k in range(4)]
    f["step_water"] = [write("footstep_water_%02d" % k, splash()) for k in range(2)]
    f["land"] = write("land", hit(70, 0.35))
    f["enemy_step"] = [write("enemy_step_%02d" % k, step(60 + 10 * k, 900)) for k in range(2)]
    f["enemy_move"] = write("enemy_move", seamless(mix((lowpass(noise(1.25), 400), 0.6), (tone(55, 1.25, "saw"), 0.2))))
    f["enemy_spawn"] = write("enemy_spawn", env(sweep_lowpass(tone((80, 400), 0.8, "saw"), 300, 3000), 0.05, 0.4))
    f["enemy_die"] = write("enemy_die", env(sweep_lowpass(tone((400, 60), 0.9, "saw"), 3000, 200), 0.005, 0.4))
    f["enemy_damage"] = write("enemy_damage", hit(180, 0.25))
    f["enemy_attack"] = write("enemy_attack", mix((shot(140, 0.4), 1.0), (whoosh(0.4, 500, 2000), 0.5)))
    f["enemy_idle"] = write("enemy_idle", seamless(lowpass(mix((tone(48, 2.25, "saw"), 0.4), (noise(2.25), 0.2)), 300)))
    f["health"] = write("health_loop", seamless(env(tone(60, 1.25), 0.0, None, 0), 0.25))
    # pick-ups and companion
    f["pickup"] = write("pickup", chime([880, 1320]))
    f["pickup_health"] = write("pickup_health", chime([660, 880, 1100]))
    f["coin"] = write("coin", chime([1568, 2093], 0.3, "triangle"))
    f["coin_hit"] = write("coin_hit", concat(blip(2000, 0.05, "triangle"), chime([1200], 0.15)))
    f["dova_skill"] = write("dova_skill", chime([523, 659, 784, 1047], 0.5))
    f["dova_word"] = write("dova_word", voice(0.8))
    # interface
    f["ui_click"] = write("ui_click", blip(1500, 0.05, decay=0.012))
    f["ui_open"] = write("ui_open", whoosh(0.3, 500, 4000))
    f["ui_close"] = write("ui_close", whoosh(0.3, 4000, 500))
    f["ui_switch"] = write("ui_switch", blip(1000, 0.08, "triangle"))
    f["ui_toggle_on"] = write("ui_toggle_on", concat(blip(900, 0.04), blip(1350, 0.05)))
    f["ui_toggle_off"] = write("ui_toggle_off", concat(blip(1350, 0.04), blip(900, 0.05)))
    f["ui_success"] = write("ui_success", chime([784, 988, 1175, 1568], 0.6))
    f["ui_fail"] = write("ui_fail", concat(blip(300, 0.12, "square", 0.05), blip(220, 0.2, "square", 0.08)))
    f["ui_box"] = write("ui_open_box", concat(whoosh(0.4, 300, 3000), chime([1047, 1319, 1568], 0.5)))
    f["ui_return"] = write("ui_return", blip(700, 0.07, "triangle"))
    f["ui_drag"] = write("ui_drag", whoosh(0.15, 1000, 2500))
    # music loops
    f["music_explore"] = write("music_explore", music([[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]], 4, 120,
                                                   lead=[[69, 72, 76, 72, 69, 72, 76, 79], [65, 69, 72, 69, 65, 69, 72, 74]], drums=False), 0.7)
    f["music_boss"] = write("music_boss", music([[52, 55, 59], [48, 52, 55], [50, 53, 57], [47, 50, 54]], 4, 150,
                                             lead=[[76, 76, 79, 76, 74, 72, 74, 71]], bass_shape="square", pad_cut=2500), 0.7)
    f["music_menu"] = write("music_menu", music([[60, 64, 67], [57, 60, 64]], 4, 90, drums=False), 0.6)
    f["music_splash"] = write("music_splash", music([[62, 66, 69], [59, 62, 66]], 4, 90, lead=[[74, 78, 81, 78]], drums=False), 0.6)
    # ambience
    f["wind"] = write("amb_wind", ambience_wind(), 0.6)
    f["ocean"] = write("amb_ocean", ambience_ocean(), 0.6)
    f["gust"] = write("amb_gust", whoosh(1.5, 300, 1500), 0.6)
    # narrative
    f["fire_impact"] = write("fire_impact", mix((env(lowpass(noise(0.9), 2500), 0.002, 0.2), 1.0), (env(tone((150, 50), 0.9), 0.002, 0.2), 0.7)))
    f["fire_loop"] = write("fire_loop", seamless([v * (0.6 + 0.4 * rng.random()) if i % 2400 < 40 else v * 0.6
                                                  for i, v in enumerate(lowpass(noise(2.25), 1500))]), 0.6)
    f["ghost_fly"] = write("ghost_fly", whoosh(1.0, 200, 2500))
    f["disappear"] = write("disappear", env(sweep_lowpass(tone((800, 200), 1.0, "triangle"), 4000, 300), 0.01, 0.3))
    f["voice_line"] = write("voice_ep0main_en_chapter1_1", voice(2.0))
    # story voices: "<story>_en_<chapter>_<key>" of the lines in content/AddrData/story
    f["voice_ep01_c1_L01"] = write("voice_ep01_en_c1_L01", voice(1.4))
    f["voice_ep01_c1_L03"] = write("voice_ep01_en_c1_L03", voice(1.6))
    f["voice_dc01_EnemyBehind_L01"] = write("voice_dc01_en_EnemyBehind_L01", voice(0.9))
    # and one for every other line of the line tables, as long as its English text takes to read
    for key, text in table_voice_keys():
        if "voice_" + key.replace("_en_", "_", 1) in f:
            continue
        pitch = 120 + 25 * (sum(key.encode("utf-8")) % 5)
        f["keyed:" + key] = write("voice_" + key, voice(max(0.8, min(2.5, 0.055 * len(text))), pitch))

    # the player's jump and fall damage, made last so the sounds above keep their noise
    f["jump"] = write("jump", mix((env(lowpass(noise(0.16), 1800), 0.002, 0.03), 0.7), (env(tone((140, 220), 0.16), 0.002, 0.04), 0.6)))
    f["fall_damage"] = write("fall_damage", mix((hit(55, 0.5), 1.0), (env(sweep_lowpass(noise(0.5), 2500, 300), 0.001, 0.12), 0.6)))
    # level pick-ups and boxes (last, so the noise of the sounds above stays as it was)
    f["crystal"] = write("pickup_crystal", chime([1047, 1319, 1568, 2093], 0.7))
    f["weapon_pickup"] = write("pickup_weapon", concat(blip(320, 0.05), chime([659, 988], 0.3, "triangle")))
    f["box_burst"] = write("box_burst", mix((hit(140, 0.4), 1.0), (env(sweep_lowpass(noise(0.4), 5000, 600), 0.002, 0.15), 0.6)))
    f["box_drop"] = write("box_drop", chime([784, 1175], 0.25, "triangle"))
    # the warehouse screen's own sounds, made after the rest so theirs keep their noise
    f["wh_move_bag"] = write("wh_move_to_bag", concat(whoosh(0.12, 2500, 900), blip(520, 0.06, "triangle")))
    f["wh_move_warehouse"] = write("wh_move_to_warehouse", concat(whoosh(0.12, 900, 2500), blip(660, 0.06, "triangle")))
    f["wh_repair_click"] = write("wh_repair_click", mix((hit(900, 0.12), 0.6), (blip(1200, 0.05, "square"), 0.4)))
    f["wh_repair_confirm"] = write("wh_repair_confirm", concat(hit(700, 0.1), hit(900, 0.1), chime([880, 1175], 0.35)))
    f["wh_repair_cancel"] = write("wh_repair_cancel", blip(440, 0.1, "triangle"))
    f["wh_repair_not_enough"] = write("wh_repair_not_enough", concat(blip(330, 0.1, "square", 0.04), blip(247, 0.18, "square", 0.07)))
    f["wh_speed_click"] = write("wh_speed_up_click", blip(1400, 0.06, "square"))
    f["wh_speed_confirm"] = write("wh_speed_up_confirm", concat(whoosh(0.25, 400, 4000), chime([1047, 1397, 1760], 0.4)))
    f["wh_speed_cancel"] = write("wh_speed_up_cancel", blip(500, 0.1, "triangle"))
    f["wh_speed_not_enough"] = write("wh_speed_up_not_enough", concat(blip(350, 0.1, "square", 0.04), blip(262, 0.18, "square", 0.07)))
    f["wh_decompose_click"] = write("wh_decompose_click", hit(400, 0.15))
    f["wh_decompose_confirm"] = write("wh_decompose_confirm", mix((env(lowpass(noise(0.4), 3000), 0.002, 0.12), 0.8), (hit(180, 0.4), 0.6)))
    f["wh_decompose_cancel"] = write("wh_decompose_cancel", blip(420, 0.1, "triangle"))
    f["wh_warning"] = write("wh_warning", concat(blip(880, 0.09, "square", 0.04), silence(0.04), blip(880, 0.09, "square", 0.04)))
    # the level's entry horn: two brassy saw notes with a slow swell, no noise, so nothing above changes
    horn = mix((tone(110, 1.6, "saw"), 0.6), (tone(165, 1.6, "saw"), 0.4), (tone(220.6, 1.6, "saw"), 0.25))
    f["horn"] = write("level_horn", env(lowpass(horn, 1400), 0.18, None, 0.45))
    # the shop: tones and chimes only, no noise, so nothing above changes
    f["shop_item"] = write("shop_item_click", concat(blip(1100, 0.04, "triangle"), blip(1650, 0.05, "triangle")))
    f["shop_purchase_fail"] = write("shop_purchase_fail", concat(blip(392, 0.1, "square", 0.04), blip(294, 0.16, "square", 0.06)))
    f["shop_exchange_fail"] = write("shop_exchange_fail", concat(blip(440, 0.08, "triangle"), blip(330, 0.14, "triangle")))
    f["shop_recharge_click"] = write("shop_recharge_click", concat(blip(1320, 0.05, "square"), blip(1760, 0.06, "square")))
    f["shop_recharge_fail"] = write("shop_recharge_fail", concat(blip(349, 0.12, "square", 0.05), blip(262, 0.22, "square", 0.08)))
    f["shop_return"] = write("shop_return", blip(620, 0.08, "triangle"))
    f["shop_purchase_ok"] = write("shop_purchase_succeed", chime([659, 880, 1319], 0.5))
    f["shop_exchange_ok"] = write("shop_exchange_succeed", chime([587, 784, 988], 0.45, "triangle"))
    f["shop_recharge_ok"] = write("shop_recharge_succeed", chime([784, 1047, 1319, 1568, 2093], 0.8))
    f["shop_banner"] = write("shop_banner_switch", blip(880, 0.07, "triangle"))
    f["shop_one"] = write("shop_open_one", chime([1047, 1319], 0.4))
    f["shop_ten"] = write("shop_open_ten", concat(chime([1047, 1319], 0.25), chime([1319, 1568, 2093], 0.5)))
    # the gacha: draw buttons and the staging's rising shimmer (tones only, so nothing above changes)
    f["gacha_open_one"] = write("gacha_open_one", concat(blip(660, 0.05, "triangle"), chime([988, 1319], 0.3)))
    f["gacha_open_ten"] = write("gacha_open_ten", concat(blip(660, 0.05, "triangle"), chime([988, 1319, 1760, 2093], 0.45)))
    rise = mix((env(tone((220, 880), 1.6, "triangle"), 0.3, None, 0.2), 0.5), (env(tone((330, 1320), 1.6), 0.3, None, 0.2), 0.3))
    f["gacha_draw_one"] = write("gacha_draw_one", concat(rise, chime([1047, 1319, 1568], 0.6)))
    f["gacha_draw_ten"] = write("gacha_draw_ten", concat(rise, chime([784, 1047, 1319, 1568, 2093], 0.9)))
    # shields and bombs, after the rest so theirs keep their noise: a glassy crack, a shatter, a rising hum back
    f["shield_crack"] = write("shield_crack", mix((hit(900, 0.18), 0.7), (env(highpass(noise(0.18), 3000), 0.001, 0.05), 0.5)))
    f["shield_break"] = write("shield_break", mix((env(highpass(noise(0.7), 2500), 0.001, 0.25), 0.8),
                                                  (chime([1760, 2217, 2637], 0.6, "triangle"), 0.5), (hit(220, 0.4), 0.6)))
    f["shield_recharge"] = write("shield_recharge", env(sweep_lowpass(tone((220, 880), 1.2, "saw"), 400, 4000), 0.2, None, 0.2))
    f["bomb_frag"] = write("bomb_frag", mix((env(lowpass(noise(1.6), 1200), 0.001, 0.3), 1.0), (env(tone((120, 35), 1.6), 0.001, 0.35), 0.9),
                                            (env(highpass(noise(0.3), 4000), 0.001, 0.06), 0.4)))
    f["bomb_wave"] = write("bomb_wave", mix((env(sweep_lowpass(noise(3.2), 300, 2500), 0.05, None, 0.8), 0.9),
                                            (env(tone((50, 90), 3.2, "saw"), 0.05, None, 0.8), 0.5)))
    # made after the shields' and bombs', so the noise of every sound above stays as it was
    # enemy laser sight (a rising blip each time it shows) and beam (a buzzing loop), and a missile's rocket hiss
    f["laser_sight"] = write("laser_sight", env(tone((1400, 2200), 0.12, "square"), 0.002, 0.05))
    f["laser_beam"] = write("laser_beam", seamless(lowpass(mix((tone(220, 1.25, "saw"), 0.6), (tone(331, 1.25, "square"), 0.25),
                                                              (noise(1.25), 0.15)), 2600)))
    f["missile_flight"] = write("missile_flight", seamless(mix((highpass(noise(1.25), 1500), 0.5), (lowpass(noise(1.25), 500), 0.4))))
    # the boss (kept last: the shared seed leaves every earlier file as it was)
    f["boss_roar"] = write("boss_roar", env(mix((sweep_lowpass(tone((70, 140), 1.4, "saw"), 400, 2500), 0.8),
                                                (lowpass(noise(1.4), 700), 0.4)), 0.08, 0.5))
    f["boss_stomp"] = [write("boss_stomp_%02d" % k, mix((hit(45 + 8 * k, 0.45), 1.0), (env(lowpass(noise(0.45), 300), 0.002, 0.1), 0.6)))
                       for k in range(2)]
    f["boss_die"] = write("boss_die", env(mix((sweep_lowpass(tone((300, 35), 2.2, "saw"), 2500, 150), 0.9),
                                              (env(lowpass(noise(2.2), 900), 0.01, 0.8), 0.5)), 0.01, 0.9))
    # the night insects and the combat layer of the level music (also after the rest, for the same reason)
    chirps = [v * (1.0 if (i // 2400) % 3 == 0 else 0.0) for i, v in enumerate(tone(4300, 3.0, "sine"))]
    f["night_insects"] = write("night_insects", seamless(mix((env(chirps, 0.0, None, 0), 0.35), (lowpass(noise(3.0), 600), 0.15))))
    beat = []
    for k in range(8):
        beat += mix((hit(55 if k % 2 == 0 else 90, 0.25), 1.0), (env(highpass(noise(0.25), 5000), 0.001, 0.03), 0.3))
    f["combat_layer"] = write("combat_layer", seamless(mix((beat, 0.9), (lowpass(tone(55, len(beat) / RATE, "saw"), 300), 0.3))))
    # the ghost encounter's music and the sound of being carried to the ghosts (no noise: the rest keeps its own)
    f["ghost_music"] = write("ghost_music", music([[45, 48, 52], [41, 45, 48]], 4, 96, drums=False, pad_cut=900), 0.5)
    f["ghost_move"] = write("ghost_move", seamless(mix((sweep_lowpass(tone((90, 180), 2.0, "triangle"), 300, 1500), 0.6),
                                                       (tone(135, 2.0, "sine"), 0.3))), 0.5)
    # the ghosts of the first encounter at the second pole (last, so every sound above keeps its noise)
    for key, length, pitch in (("First_1_1", 2.2, 175), ("First_2_1", 1.8, 105), ("First_1_2", 2.3, 175)):
        f["keyed:npcFirstAudios/" + key] = write("voice_first_" + key, lowpass(voice(length, pitch), 2200))
    write_banks(f)


def ev(path, files, group="vca:/SfxVolume", **kw):
    files = files if isinstance(files, list) else [files]
    e = {"path": path, "group": group, "sounds": [{"file": x} for x in files]}
    e.update(kw)
    return e


def spatial(path, files, lo=1, hi=40, **kw):
    return ev(path, files, spatial=True, minDistance=lo, maxDistance=hi, **kw)


def param(name, lo, hi, default=0.0, **drives):
    p = {"name": name, "min": lo, "max": hi, "default": default}
    p.update(drives)
    return p


GROUPS = [{"path": "vca:/MusicVolume"}, {"path": "vca:/SfxVolume"}, {"path": "vca:/VoiceVolume"}]


def table_voice_keys():
    """(voice key, English text) of every row of content/Resources/CSVFiles: "<episode>_en_<knot>_<key>"."""
    folder = os.path.join(ROOT, "Resources", "CSVFiles")
    out = []
    for name in sorted(os.listdir(folder)):
        if not name.endswith(".csv"):
            continue
        with open(os.path.join(folder, name), encoding="utf-8-sig") as table:
            lines = [ln.strip() for ln in table.read().split("\n") if ln.strip()]
        cols = lines[0].split(",")
        en = cols.index("en")
        seen = set()
        for ln in lines[1:]:
            fields = ln.split(",")
            episode, _, rest = fields[0].partition("_")
            key = episode + "_en_" + rest
            if not rest or key in seen:
                continue
            seen.add(key)
            out.append((key, fields[en] if en < len(fields) else ""))
    return out


def write_banks(f):
    loading = {
        "name": "Loading",
        "groups": GROUPS,
        "events": [
            ev("event:/Tobru/Music/splash", f["music_splash"], "vca:/MusicVolume", loop=True, fadeOut=1.0, volume=0.8),
            ev("event:/UI/click", f["ui_click"]),
        ],
    }

    footsteps = [{"file": x, "parameter": "footsteps material", "min": 0, "max": 4.5} for x in f["step"]]
    footsteps += [{"file": x, "parameter": "footsteps material", "min": 4.5, "max": 10} for x in f["step_water"]]
    main = {
        "name": "Main",
        "groups": GROUPS,
        "events": [
            # player
            {"path": "event:/Tobru/Player/footstep", "group": "vca:/SfxVolume", "sounds": footsteps, "pitchRandom": 0.06, "volume": 0.7,
             "parameters": [param("walkORrun", 0, 1, 0, volume=[[0, 0.7], [1, 1]], pitch=[[0, 1], [1, 1.08]]),
                            param("footsteps material", 0, 10, 4),
                            param("footstep ducking", 0, 1, 0, volume=[[0, 1], [1, 0.4]])]},
            {"path": "event:/Tobru/Player/footstep_run", "group": "vca:/SfxVolume", "sounds": [{"file": x} for x in f["step"]],
             "pitchRandom": 0.06, "pitch": 1.08, "volume": 0.9},
            ev("event:/Tobru/Player/land", f["land"], parameters=[param("land", 0, 10, 0, volume=[[0, 0.3], [5, 1]])]),
            ev("event:/Tobru/Player/jump", f["jump"], pitchRandom=0.04, volume=0.7),
            ev("event:/Tobru/Player/fall_damage", f["fall_damage"]),
            ev("event:/Tobru/Player/hit", f["hit_player"], pitchRandom=0.05),
            ev("event:/Tobru/Player/Weapons/shoot", f["shot"], pitchRandom=0.03,
               parameters=[param("gunPitch", 0, 100, 100, pitch=[[0, 0.8], [100, 1.05]]),
                           param("capacity", 0, 1, 1, volume=[[0, 0.75], [1, 1]], lowPass=[[0, 6000], [0.3, 22000]])]),
            ev("event:/Tobru/Player/Weapons/laser", f["laser"], fadeOut=0.05,
               sustain={"start": 0.2, "end": 0.8, "releaseParameter": "Gunloop", "releaseAt": 1},
               parameters=[param("Gunloop", 0, 1, 0)]),
            ev("event:/Tobru/Player/Weapons/charge", f["charge"], loop=True, fadeOut=0.1),
            ev("event:/Tobru/Player/Weapons/rotary_spin", f["rotary"], loop=True, fadeOut=0.3,
               parameters=[param("Rpm", 0, 3000, 0, pitch=[[0, 0.5], [3000, 2]], volume=[[0, 0], [200, 0.6], [3000, 1]])]),
            ev("event:/Tobru/Player/Weapons/reload", f["reload"]),
            ev("event:/Tobru/Player/Weapons/empty", f["empty"]),
            ev("event:/Tobru/Player/Weapons/switch", f["switch"]),
            spatial("event:/Tobru/Player/Weapons/explosion", f["explosion"], 2, 60),
            # bullets
            spatial("event:/Tobru/Enemy/Enemy_bullet_general/passby/bullet_passby_slow", f["bullet_pass"], 1, 25, doppler=1),
            spatial("event:/Tobru/Enemy/Enemy_bullet_general/hit_player/bullet_hit_player_slow", f["hit_player"], 1, 25),
            spatial("event:/Tobru/Enemy/Enemy_bullet_general/hit_ground/bullet_hit_ground_slow", f["bullet_ground"], 1, 30),
            spatial("event:/Tobru/Enemy/Weapons/bulletpassSlow", f["bullet_pass"], 1, 25, doppler=1),
            spatial("event:/Tobru/Enemy/Weapons/bulletbumpSlow", f["bump"], 1, 30),
            spatial("event:/Tobru/Enemy/Weapons/flyby", f["flyby"], 2, 60, doppler=1),
            spatial("event:/Tobru/Enemy/Weapons/laser_sight", f["laser_sight"], 1, 30, pitchRandom=0.04),
            spatial("event:/Tobru/Enemy/Weapons/laser_beam", f["laser_beam"], 1, 30, loop=True, fadeOut=0.15),
            spatial("event:/Tobru/Enemy/Weapons/missile_flight", f["missile_flight"], 1, 30, loop=True, doppler=1, fadeOut=0.2),
            spatial("event:/Tobru/Enemy/Weapons/flight", f["enemy_move"], 1, 30, loop=True, doppler=1, fadeOut=0.2,
                    sustain={"start": 0.0, "end": 1.0}),
            # enemies
            spatial("event:/Tobru/Enemy/Common/footstep", f["enemy_step"], 1, 30,
                    parameters=[param("speed", 0, 20, 0, volume=[[0, 0.5], [6, 1]])]),
            spatial("event:/Tobru/Enemy/Common/move", f["enemy_move"], 1, 30, loop=True, fadeOut=0.2,
                    parameters=[param("speed", 0, 20, 0, pitch=[[0, 0.8], [10, 1.3]])]),
            spatial("event:/Tobru/Enemy/Common/idle", f["enemy_idle"], 1, 25, loop=True, fadeOut=0.5),
            spatial("event:/Tobru/Enemy/Common/spawn", f["enemy_spawn"], 1, 40),
            spatial("event:/Tobru/Enemy/Common/die", f["enemy_die"], 1, 40),
            spatial("event:/Tobru/Enemy/Common/damage", f["enemy_damage"], 1, 30, pitchRandom=0.08),
            spatial("event:/Tobru/Enemy/Common/attack", f["enemy_attack"], 1, 40),
            spatial("event:/Tobru/Enemy/Common/jump", f["switch"], 1, 30),
            spatial("event:/Tobru/Enemy/Common/land", f["land"], 1, 30),
            spatial("event:/Tobru/Enemy/Boss/roar", f["boss_roar"], 2, 80),
            spatial("event:/Tobru/Enemy/Boss/stomp", f["boss_stomp"], 2, 60, pitchRandom=0.05,
                    parameters=[param("speed", 0, 20, 0, volume=[[0, 0.6], [4, 1]])]),
            spatial("event:/Tobru/Enemy/Boss/die", f["boss_die"], 2, 80),
            spatial("event:/Tobru/Enemy/Common/health", f["health"], 1, 30, loop=True,
                    parameters=[param("Health", 0, 100, 100, pitch=[[0, 1.5], [100, 0.8]], volume=[[0, 1], [100, 0.3]])]),
            # pick-ups and the companion
            ev("event:/Tobru/Pickup/pickup", f["pickup"], parameters=[param("progress", 0, 10, 0, pitch=[[0, 1], [10, 1.5]])]),
            ev("event:/Tobru/Pickup/health", f["pickup_health"]),
            ev("event:/Tobru/Pickup/coin", f["coin"], parameters=[param("progress", 0, 10, 0, pitch=[[0, 1], [10, 1.5]])]),
            spatial("event:/Tobru/Pickup/coin_hit", f["coin_hit"], 1, 30, parameters=[param("coinend", 0, 1, 0, pitch=[[0, 1], [1, 1.5]])]),
            ev("event:/Tobru/Pickup/crystal", f["crystal"]),
            ev("event:/Tobru/Pickup/weapon", f["weapon_pickup"]),
            spatial("event:/Tobru/Pickup/box_burst", f["box_burst"], 1, 30, pitchRandom=0.05),
            spatial("event:/Tobru/Pickup/box_drop", f["box_drop"], 1, 25, pitchRandom=0.08),
            ev("event:/Tobru/Dova/skill_pickup", f["dova_skill"], parameters=[param("DovaSkill", 0, 2, 0, pitch=[[0, 1], [2, 1.25]])]),
            ev("event:/Tobru/Dova/word", f["dova_word"], "vca:/VoiceVolume"),
            # music
            ev("event:/Tobru/Music/level_explore", f["music_explore"], "vca:/MusicVolume", loop=True, fadeIn=1.0, fadeOut=2.0, volume=0.8,
               parameters=[param("explore_5_0", 0, 5, 4, volume=[[0, 0.6], [4, 1], [5, 1]], lowPass=[[0, 2500], [3, 22000]])]),
            ev("event:/Tobru/Music/boss_fight", f["music_boss"], "vca:/MusicVolume", loop=True, fadeIn=0.5, fadeOut=3.0, volume=0.85,
               parameters=[param("boss", 0, 5, 1, pitch=[[1, 1], [5, 1.06]]),
                           param("boss_condition", 0, 10, 0),
                           param("boss_end", 0, 1, 0, volume=[[0, 1], [1, 0.3]], lowPass=[[0, 22000], [1, 1200]])]),
            ev("event:/Tobru/Music/combat_layer", f["combat_layer"], "vca:/MusicVolume", loop=True, fadeIn=0.5, fadeOut=1.5, volume=0.7,
               parameters=[param("combat", 0, 5, 0, volume=[[0, 0], [1, 0.35], [2, 0.7], [3, 0.85], [5, 1]]),
                           param("enemy_near", 0, 1, 0, lowPass=[[0, 1200], [1, 22000]])]),
            ev("event:/Tobru/Music/menu", f["music_menu"], "vca:/MusicVolume", loop=True, fadeIn=0.5, fadeOut=0.5, volume=0.6),
            # ambience
            spatial("event:/Tobru/Ambience/wind", f["wind"], 5, 80, loop=True, fadeIn=1.0, fadeOut=1.0,
                    parameters=[param("Ambience", 0, 10, 1, volume=[[0, 0.2], [10, 1]]),
                                param("Occlusion", 0, 1, 0, lowPass=[[0, 22000], [1, 700]], volume=[[0, 1], [1, 0.6]])]),
            spatial("event:/Tobru/Ambience/ocean", f["ocean"], 5, 60, loop=True, fadeIn=1.0, fadeOut=1.0,
                    parameters=[param("Ambience", 0, 10, 1, volume=[[0, 0.5], [10, 1]])]),
            spatial("event:/Tobru/Ambience/gust", f["gust"], 2, 30, loop=True, fadeIn=0.3, fadeOut=0.5, doppler=0.5,
                    parameters=[param("Ambience", 0, 10, 1, volume=[[0, 0.3], [10, 1]])]),
            ev("event:/Tobru/Ambience/night", f["night_insects"], loop=True, fadeIn=2.0, fadeOut=2.0,
               parameters=[param("night", 0, 1, 0, volume=[[0, 0], [1, 0.6]])]),
            spatial("event:/Tobru/Ambience/area", f["wind"], 2, 40, loop=True, fadeIn=1.0, fadeOut=1.0),
            # interface
            ev("event:/UI/open", f["ui_open"]), ev("event:/UI/close", f["ui_close"]),
            ev("event:/UI/switch_category", f["ui_switch"]), ev("event:/UI/toggle_on", f["ui_toggle_on"]),
            ev("event:/UI/toggle_off", f["ui_toggle_off"]), ev("event:/UI/success", f["ui_success"]),
            ev("event:/UI/fail", f["ui_fail"]), ev("event:/UI/open_box", f["ui_box"]),
            ev("event:/UI/return", f["ui_return"]), ev("event:/UI/drag", f["ui_drag"]),
            ev("event:/UI/pickup_button", f["pickup"]), ev("event:/UI/quest_tip", f["ui_success"]),
            # the warehouse screen
            ev("event:/UI/Warehouse/move_to_bag", f["wh_move_bag"]), ev("event:/UI/Warehouse/move_to_warehouse", f["wh_move_warehouse"]),
            ev("event:/UI/Warehouse/repair_click", f["wh_repair_click"]), ev("event:/UI/Warehouse/repair_confirm", f["wh_repair_confirm"]),
            ev("event:/UI/Warehouse/repair_cancel", f["wh_repair_cancel"]), ev("event:/UI/Warehouse/repair_not_enough", f["wh_repair_not_enough"]),
            ev("event:/UI/Warehouse/speed_up_click", f["wh_speed_click"]), ev("event:/UI/Warehouse/speed_up_confirm", f["wh_speed_confirm"]),
            ev("event:/UI/Warehouse/speed_up_cancel", f["wh_speed_cancel"]), ev("event:/UI/Warehouse/speed_up_not_enough", f["wh_speed_not_enough"]),
            ev("event:/UI/Warehouse/decompose_click", f["wh_decompose_click"]), ev("event:/UI/Warehouse/decompose_confirm", f["wh_decompose_confirm"]),
            ev("event:/UI/Warehouse/decompose_cancel", f["wh_decompose_cancel"]), ev("event:/UI/Warehouse/warning", f["wh_warning"]),
            # the shop
            ev("event:/UI/Shop/ItemClick", f["shop_item"]), ev("event:/UI/Shop/PurchaseFail", f["shop_purchase_fail"]),
            ev("event:/UI/Shop/ExchangeFail", f["shop_exchange_fail"]), ev("event:/UI/Shop/RechargeClick", f["shop_recharge_click"]),
            ev("event:/UI/Shop/RechargeFail", f["shop_recharge_fail"]), ev("event:/UI/Shop/Return", f["shop_return"]),
            ev("event:/UI/Shop/PurchaseSucceed", f["shop_purchase_ok"]), ev("event:/UI/Shop/ExchangeSucceed", f["shop_exchange_ok"]),
            ev("event:/UI/Shop/RechargeSucceed", f["shop_recharge_ok"]), ev("event:/UI/Shop/BannerSwitch", f["shop_banner"]),
            ev("event:/UI/Shop/OpenOne", f["shop_one"]), ev("event:/UI/Shop/OpenTen", f["shop_ten"]),
            # the gacha
            ev("event:/UI/Gacha/open_one", f["gacha_open_one"]), ev("event:/UI/Gacha/open_ten", f["gacha_open_ten"]),
            ev("event:/UI/Gacha/draw_one", f["gacha_draw_one"]), ev("event:/UI/Gacha/draw_ten", f["gacha_draw_ten"]),
            # the level
            ev("event:/Level/enter_horn", f["horn"], volume=0.8),
            # bombs
            spatial("event:/Tobru/Weapon/Bomb/bomb_frag_01", f["bomb_frag"], 2, 60),
            spatial("event:/Tobru/Weapon/Bomb/bomb_wave_01", f["bomb_wave"], 2, 60, fadeOut=0.3),
            # narrative: sounds chosen at play time from the keyed sound table
            {"path": "event:/Narrative/MainOneShot", "group": "vca:/VoiceVolume", "placeholder": True, "spatial": True,
             "minDistance": 5, "maxDistance": 100, "fadeOut": 0.3},
            {"path": "event:/Narrative/MainLoop", "group": "vca:/VoiceVolume", "placeholder": True, "loop": True, "spatial": True,
             "minDistance": 5, "maxDistance": 100, "fadeOut": 0.5},
        ],
        "snapshots": [
            {"path": "snapshot:/UI/Menu", "fadeIn": 0.3, "fadeOut": 0.3,
             "mix": [{"path": "vca:/SfxVolume", "volume": 0.35, "lowPass": 1500}, {"path": "vca:/MusicVolume", "volume": 0.5}]},
            {"path": "snapshot:/UI/Bag", "fadeIn": 0.2, "fadeOut": 0.2, "mix": [{"path": "vca:/SfxVolume", "volume": 0.5, "lowPass": 2500}]},
            {"path": "snapshot:/UI/Setting", "fadeIn": 0.2, "fadeOut": 0.2,
             "mix": [{"path": "vca:/SfxVolume", "volume": 0.4, "lowPass": 1500}, {"path": "vca:/MusicVolume", "volume": 0.6}]},
            {"path": "snapshot:/Narrative/LowPass", "fadeIn": 0.2, "fadeOut": 0.2,
             "parameters": [param("narrativelowpass", 0, 1, 0, intensity=[[0, 0], [1, 1]])],
             "mix": [{"path": "vca:/SfxVolume", "volume": 0.7, "lowPass": 600}, {"path": "vca:/MusicVolume", "volume": 0.8, "lowPass": 1200}]},
        ],
        "keyedSounds": [
            {"key": "npcOtherAudios/FireImpact02", "file": f["fire_impact"]},
            {"key": "npcOtherAudios/FireLoop", "file": f["fire_loop"]},
            {"key": "npcOtherAudios/GhostFly", "file": f["ghost_fly"]},
            {"key": "npcOtherAudios/DisppearAudio", "file": f["disappear"]},
            {"key": "npcOtherAudios/GhostMusic", "file": f["ghost_music"]},
            {"key": "npcOtherAudios/GhostMove", "file": f["ghost_move"]},
            {"key": "ep0main_en_chapter1_1", "file": f["voice_line"]},
            {"key": "ep01_en_c1_L01", "file": f["voice_ep01_c1_L01"]},
            {"key": "ep01_en_c1_L03", "file": f["voice_ep01_c1_L03"]},
            {"key": "dc01_en_EnemyBehind_L01", "file": f["voice_dc01_EnemyBehind_L01"]},
        ] + [{"key": k[len("keyed:"):], "file": v} for k, v in f.items() if k.startswith("keyed:")],
    }
    for bank in (loading, main):
        with open(os.path.join(AUDIO, bank["name"] + ".bank.bytes"), "w", encoding="utf-8") as out:
            json.dump(bank, out, indent=2)
            out.write("\n")


if __name__ == "__main__":
    main()
