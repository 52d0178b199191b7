"""Run with: python3 -m unittest discover tools/SoundGen"""

import math
import os
import shutil
import struct
import tempfile
import unittest
import wave

import check_sound

REPO = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
ENUMS = os.path.join("src", "Isoburg.Game", "Core", "Enums.cs")


def tone(secs, sr=22050, amp=0.5, f=440.0, dc=0.0, ends_silent=True):
    n = int(secs * sr)
    out = []
    for i in range(n):
        e = math.sin(math.pi * i / (n - 1)) if ends_silent else 1.0
        out.append(amp * e * math.sin(2 * math.pi * f * i / sr) + dc)
    return out


def write(path, x, sr=22050, channels=1):
    with wave.open(path, "wb") as w:
        w.setnchannels(channels)
        w.setsampwidth(2)
        w.setframerate(sr)
        frames = b"".join(struct.pack("<h", int(max(-1, min(1, v)) * 32767)) * channels for v in x)
        w.writeframes(frames)


class CheckSoundTest(unittest.TestCase):
    """The shipped set passes; each case then breaks one file in a copy of it."""

    @classmethod
    def setUpClass(cls):
        cls.base = tempfile.mkdtemp()
        shutil.copytree(os.path.join(REPO, "assets", "Sound"), os.path.join(cls.base, "assets", "Sound"))
        os.makedirs(os.path.dirname(os.path.join(cls.base, ENUMS)))
        shutil.copy(os.path.join(REPO, ENUMS), os.path.join(cls.base, ENUMS))

    @classmethod
    def tearDownClass(cls):
        shutil.rmtree(cls.base)

    def copy(self):
        root = tempfile.mkdtemp()
        self.addCleanup(shutil.rmtree, root)
        shutil.copytree(self.base, root, dirs_exist_ok=True)
        return root

    def test_shipped_set_passes(self):
        self.assertEqual(check_sound.check(REPO), [])

    def test_every_id_is_checked(self):
        effects, music = check_sound.ids(REPO)
        self.assertEqual((effects[0], effects[25], effects[-1]),
                         ("SE_Build_Start", "Intro_BGM", "SE_Levelup"))
        self.assertEqual(len(effects), 30)
        self.assertEqual(music, ["BGM_MAIN", "BGM_INTRO", "BGM_LEVELUP"])

    def test_broken_files_are_reported(self):
        def loop_with_step(p):
            # a loop cut mid-wave: the end does not meet the start
            x = tone(2.0, 44100, ends_silent=False, f=441.3)
            write(p, x, 44100)

        cases = [
            ("missing", "SE_Item_Get.wav", lambda p: os.remove(p)),
            ("not a sound the game loads", "SE_Item_Get_old.wav", lambda p: write(p, tone(0.2))),
            ("channels", "SE_Popup_Open.wav", lambda p: write(p, tone(0.2), channels=2)),
            ("Hz", "SE_Popup_Open.wav", lambda p: write(p, tone(0.2, 44100), 44100)),
            ("peak", "SE_Box_Get.wav", lambda p: write(p, tone(0.3, amp=1.0))),
            ("DC offset", "SE_Box_Get.wav", lambda p: write(p, tone(0.3, dc=0.05))),
            ("silent at the end", "SE_Build_Up.wav", lambda p: write(p, tone(0.3)[:-500])),
            ("starts on a step", "SE_Build_Up.wav", lambda p: write(p, tone(0.3)[300:])),
            ("too long", "SE_Levelup.wav", lambda p: write(p, tone(6.0))),
            ("loudness", "SE_Item_Get.wav", lambda p: write(p, tone(0.4, amp=0.02))),
            ("loop join", "BGM_INTRO.wav", loop_with_step),
            ("starts on a step", "BGM_LEVELUP.wav", lambda p: write(p, [0.2] + [0.0] * 40000 + [0.2], 44100)),
        ]
        for want, f, breaker in cases:
            with self.subTest(want):
                root = self.copy()
                breaker(os.path.join(root, "assets", "Sound", f))
                errs = check_sound.check(root)
                self.assertTrue(errs, "nothing reported")
                self.assertTrue(all(f in e for e in errs), errs)
                self.assertTrue(any(want in e for e in errs), errs)

if __name__ == "__main__":
    unittest.main()
