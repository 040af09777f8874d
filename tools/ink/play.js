#!/usr/bin/env node
// Reference player: plays a compiled story with the reference runtime and prints
// the same transcript as the game's `--ink-play` command.
//
// usage: node play.js story.json < input
//
// Input lines: a choice number (1-based), "-> path [args...]" to jump,
// "reset", "tags <path>", "$ <variable>", "where", "knots", "stitches <knot>".
'use strict';
const fs = require('fs');
const { Story } = require('inkjs');

function fail(message) {
  process.stderr.write(message + '\n');
  process.exit(2);
}

const jsonPath = process.argv[2];
if (!jsonPath) fail('usage: node play.js story.json < input');
let json = fs.readFileSync(jsonPath, 'utf8');
// Node keeps a leading byte order mark when it decodes UTF-8, and JSON parsing would reject it.
if (json.charCodeAt(0) === 0xfeff) json = json.slice(1);

/**
 * Transcript lines collect here and are written in one go before exit, so what was printed before
 * an error still comes out.
 */
const out = [];
const print = (line) => out.push(line);

// numbers as the game's runtime prints them
function valueText(v) {
  if (v === null || v === undefined) return '(none)';
  if (typeof v === 'object' && v.toString) return v.toString();
  return String(v);
}

/**
 * Patterns must match the whole word: "3" gives 3 and "-2.5" gives -2.5, but "1e3" and ".5" stay
 * strings.
 */
function parseArg(text) {
  if (/^-?\d+$/.test(text)) return parseInt(text, 10);
  if (/^-?\d+\.\d+$/.test(text)) return parseFloat(text);
  if (text === 'true') return true;
  if (text === 'false') return false;
  return text;
}

/**
 * Matches names such as c-0 and g-1, which the ink compiler gives to unlabelled choices and
 * gathers, and the container that sets up global variables.
 */
function isWeavePoint(name) {
  return /^[cg]-\d+$/.test(name) || name === 'global decl';
}

function namedOnly(container) {
  const names = [];
  const content = container.namedOnlyContent;
  if (!content) return names;
  const keys = content instanceof Map ? Array.from(content.keys()) : Object.keys(content);
  for (const k of keys) if (!isWeavePoint(k)) names.push(k);
  return names;
}

let story;
try {
  story = new Story(json);
} catch (e) {
  process.stderr.write(String(e && e.message ? e.message : e) + '\n');
  print('!! load error');
  process.stdout.write(out.join('\n') + '\n');
  process.exit(1);
}
// With no handler set, the runtime throws story errors out of Continue, and the catch around the
// input loop reports them.
story.onError = null;

function printTags(prefix, tags) {
  if (!tags) return;
  for (const t of tags) print(prefix + t);
}

/**
 * Plays on until the story needs a choice or has no more content. Every command that moves the
 * story calls this afterwards.
 */
function run() {
  while (story.canContinue) {
    const text = story.Continue();
    // Drops one newline only, since joining the transcript adds one back.
    print(text.endsWith('\n') ? text.slice(0, -1) : text);
    printTags('# ', story.currentTags);
  }
  const choices = story.currentChoices;
  if (choices.length === 0) {
    print('-- end');
    return;
  }
  for (const c of choices) {
    print('[' + (c.index + 1) + '] ' + c.text);
    printTags('  # ', c.tags);
  }
}

/**
 * Reads standard input to its end before the first line of story is played.
 */
const input = fs.readFileSync(0, 'utf8').split(/\r?\n/);
let code = 0;
try {
  printTags('## ', story.globalTags);
  run();
  for (const raw of input) {
    const line = raw.trim();
    if (line === '') continue;
    print('> ' + line);
    if (/^\d+$/.test(line)) {
      const n = parseInt(line, 10);
      // Numbers are 1-based as in the printed list: with two choices, 0 and 3 are refused and the
      // story stays where it was.
      if (n < 1 || n > story.currentChoices.length) { print('?? no choice ' + n); continue; }
      story.ChooseChoiceIndex(n - 1);
      run();
    } else if (line.startsWith('->')) {
      // "-> shop.buy 3 true" splits into the path shop.buy and the arguments 3 and true.
      const parts = line.slice(2).trim().split(/\s+/);
      // The second argument resets the call stack, so a jump out of a tunnel leaves no return
      // behind.
      story.ChoosePathString(parts[0], true, parts.slice(1).map(parseArg));
      run();
    } else if (line === 'reset') {
      story.ResetState();
      run();
    } else if (line.startsWith('tags ')) {
      const path = line.slice(5).trim();
      const tags = story.TagsForContentAtPath(path);
      print('#@ ' + path + ': ' + (tags && tags.length ? tags.join(' | ') : '(none)'));
    } else if (line.startsWith('$ ')) {
      const name = line.slice(2).trim();
      print('$ ' + name + ' = ' + valueText(story.variablesState[name]));
    } else if (line === 'where') {
      const p = story.state.previousPointer;
      const path = p && !p.isNull ? p.path : null;
      print('@ ' + (path ? path.toString() : '(none)'));
    } else if (line === 'knots') {
      print('knots: ' + namedOnly(story.mainContentContainer).join(', '));
    } else if (line.startsWith('stitches ')) {
      const knot = line.slice(9).trim();
      const c = story.mainContentContainer.namedContent.get(knot);
      print('stitches ' + knot + ': ' + (c ? namedOnly(c).join(', ') : '(no knot)'));
    } else {
      print('?? unknown input ' + line);
    }
  }
} catch (e) {
  // An error ends the session: later input lines are not run, and the exit code becomes 1.
  process.stderr.write(String(e && e.message ? e.message : e) + '\n');
  print('!! error');
  code = 1;
}
process.stdout.write(out.join('\n') + '\n');
process.exit(code);
